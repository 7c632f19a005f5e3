using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// Draws a mesh whose vertices follow bones. Each frame after animation it skins the source
/// <see cref="Mesh"/> on the CPU into <see cref="SkinnedMesh"/>, in this renderer's local space (the
/// desktop draws it at this transform like any mesh). Bind poses map this renderer's local space at
/// bind time into each bone's local space.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer, IFrameAdvanced
{
    // Output and scratch buffers belong to this renderer alone; a clone makes its own.
    [NotCloned]
    private Mesh _skinned = new("skinned") { IsDynamic = true };

    [NotCloned]
    private Vector3[] _positions = [];

    [NotCloned]
    private Vector3[] _normals = [];

    [NotCloned]
    private Matrix4x4[] _skin = [];

    [NotCloned]
    private bool _warned;

    [NotCloned]
    private readonly PosedStandIn _posedShadow = new("skinned shadow stand-in");

    [NotCloned]
    private readonly PosedStandIn _posedCoarser = new("skinned coarser stand-in");

    // Counts the skinnings; a stand-in is posed again when it was posed for an older one.
    [NotCloned]
    private long _skinCount;

    [NotCloned]
    private bool _skinPosed;

    /// <summary>The mesh in its bind pose (shared, never written); null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The bones, indexed by <see cref="BoneWeight4"/>; clones get their own copies of bones in the subtree.</summary>
    public Transform[] Bones { get; set; } = [];

    /// <summary>Per bone: this renderer's local space at bind time to the bone's local space.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    /// <summary>One entry per vertex of <see cref="Mesh"/>.</summary>
    public BoneWeight4[] BoneWeights { get; set; } = [];

    /// <summary>The posed mesh the desktop draws (dynamic, rewritten each frame; same triangles as the source).</summary>
    public Mesh SkinnedMesh => _skinned;

    /// <summary>
    /// A coarser mesh on the same bones that stands in for <see cref="Mesh"/> where its detail cannot be
    /// seen (the desktop draws it into the shadow map); null: the mesh itself. Shared, never written.
    /// </summary>
    public Mesh? ShadowMesh { get; private set; }

    /// <summary>One entry per vertex of <see cref="ShadowMesh"/>.</summary>
    public BoneWeight4[] ShadowBoneWeights { get; private set; } = [];

    /// <summary>
    /// A coarser mesh on the same bones that the desktop draws in the mesh's place where the skin shows
    /// smaller than <see cref="CoarserBelow"/> pixels (see <see cref="Mesh.CoarserBelow"/>); null: none.
    /// Shared, never written.
    /// </summary>
    public Mesh? CoarserMesh { get; private set; }

    /// <summary>One entry per vertex of <see cref="CoarserMesh"/>.</summary>
    public BoneWeight4[] CoarserBoneWeights { get; private set; } = [];

    /// <summary>Projected size in pixels below which <see cref="CoarserMesh"/> is drawn.</summary>
    public float CoarserBelow { get; private set; }

    /// <summary>The posed mesh's bounds carried through this transform.</summary>
    public override Bounds WorldBounds => _skinned.Bounds.Transformed(Transform.LocalToWorld);

    // After animation (0), before particles and trails.
    int IFrameAdvanced.AdvanceOrder => 10;

    void IFrameAdvanced.Advance(float deltaTime) => UpdateSkin();

    /// <summary>
    /// Binds <paramref name="mesh"/> to <paramref name="bones"/> as they stand now: the current pose
    /// becomes the bind pose, then the mesh is skinned once.
    /// </summary>
    public void BindToBones(Mesh mesh, Transform[] bones, BoneWeight4[] weights)
    {
        // Mismatched authoring data is a programmer error: fail where it is made, not every frame.
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(weights);
        RequireWeightsFit(mesh, weights, bones.Length);

        var rendererToWorld = Transform.LocalToWorld;
        var poses = new Matrix4x4[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(bones[i], nameof(bones));
            Matrix4x4.Invert(bones[i].LocalToWorld, out var worldToBone);
            poses[i] = rendererToWorld * worldToBone;
        }

        Mesh = mesh;
        Bones = bones;
        BindPoses = poses;
        BoneWeights = weights;
        _warned = false;
        UpdateSkin();
    }

    /// <summary>Gives the skin a coarser stand-in on the same bones (see <see cref="ShadowMesh"/>); bind it after <see cref="BindToBones"/>.</summary>
    public void BindShadowStandIn(Mesh mesh, BoneWeight4[] weights)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(weights);
        RequireWeightsFit(mesh, weights, Bones.Length);

        ShadowMesh = mesh;
        ShadowBoneWeights = weights;
        _posedShadow.PosedFor = -1;
    }

    /// <summary>
    /// Gives the skin a coarser stand-in on the same bones, drawn where it shows smaller than
    /// <paramref name="belowPixels"/> (see <see cref="CoarserMesh"/>); bind it after <see cref="BindToBones"/>.
    /// </summary>
    public void BindCoarserStandIn(Mesh mesh, BoneWeight4[] weights, float belowPixels)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(belowPixels);
        RequireWeightsFit(mesh, weights, Bones.Length);

        CoarserMesh = mesh;
        CoarserBoneWeights = weights;
        CoarserBelow = belowPixels;
        _posedCoarser.PosedFor = -1;
    }

    /// <summary>
    /// <see cref="ShadowMesh"/> in the pose of the last skinning, in this renderer's local space like
    /// <see cref="SkinnedMesh"/>: posed on the first ask after each skinning, so it costs nothing where
    /// nobody draws it. Null when there is no stand-in or the skin could not be posed.
    /// </summary>
    public Mesh? PosedShadowMesh() =>
        Pose(ShadowMesh, ShadowBoneWeights, _posedShadow);

    /// <summary><see cref="CoarserMesh"/> in the pose of the last skinning, as <see cref="PosedShadowMesh"/> poses its stand-in.</summary>
    public Mesh? PosedCoarserMesh() =>
        Pose(CoarserMesh, CoarserBoneWeights, _posedCoarser);

    /// <summary>Poses <see cref="SkinnedMesh"/> from the bones' current world placement (the world does it every frame).</summary>
    public void UpdateSkin()
    {
        var source = Mesh;
        if (source is null)
        {
            _skinPosed = false;
            _skinned.VertexCount = 0;
            _skinned.TriangleCount = 0;
            _skinned.Bounds = default;
            return;
        }

        var n = source.VertexCount;
        EnsureBuffers(n);
        var hasNormals = source.Normals.Length >= n;
        Bounds? posedBounds = null;
        _skinCount++;
        _skinPosed = CanSkin(n);
        if (!_skinPosed)
        {
            // Broken skin data: draw the bind pose rather than nothing.
            Array.Copy(source.Positions, _positions, n);
            if (hasNormals)
            {
                Array.Copy(source.Normals, _normals, n);
            }
        }
        else
        {
            ComputeSkinMatrices();
            posedBounds = n > 0 ? SkinVertices(source, BoneWeights, n, hasNormals, _positions, _normals) : null;
        }

        Publish(_skinned, source, n, _positions, _normals);
        if (posedBounds is { } bounds)
        {
            _skinned.Bounds = bounds;
        }
        else
        {
            _skinned.RecalculateBounds();
        }

        _skinned.MarkChanged();
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateSkin();
    }

    private static void RequireWeightsFit(Mesh mesh, BoneWeight4[] weights, int boneCount)
    {
        if (weights.Length != mesh.VertexCount)
        {
            throw new ArgumentException($"{weights.Length} weights for {mesh.VertexCount} vertices", nameof(weights));
        }

        foreach (var w in weights)
        {
            if (!IndexFits(w.Index0, w.Weight0, boneCount) || !IndexFits(w.Index1, w.Weight1, boneCount)
                || !IndexFits(w.Index2, w.Weight2, boneCount) || !IndexFits(w.Index3, w.Weight3, boneCount))
            {
                throw new ArgumentException($"a weight names a bone outside 0..{boneCount - 1}", nameof(weights));
            }
        }
    }

    // The posed buffers into an output mesh that draws the source's triangles; bounds are the caller's.
    private static void Publish(Mesh output, Mesh source, int n, Vector3[] positions, Vector3[] normals)
    {
        output.Positions = positions;
        output.Normals = normals;
        output.Uvs = source.Uvs;
        output.Colors = source.Colors;
        output.Triangles = source.Triangles;
        output.VertexCount = n;
        output.TriangleCount = source.TriangleCount;
    }

    private Mesh? Pose(Mesh? source, BoneWeight4[] weights, PosedStandIn posed)
    {
        if (source is null || !_skinPosed || weights.Length < source.VertexCount)
        {
            return null;
        }

        if (posed.PosedFor != _skinCount)
        {
            var n = source.VertexCount;
            if (posed.Positions.Length != n)
            {
                posed.Positions = new Vector3[n];
                posed.Normals = new Vector3[n];
            }

            var bounds = n > 0 ? SkinVertices(source, weights, n, source.Normals.Length >= n, posed.Positions, posed.Normals) : default;
            Publish(posed.Mesh, source, n, posed.Positions, posed.Normals);
            posed.Mesh.Bounds = bounds;
            posed.Mesh.MarkChanged();
            posed.PosedFor = _skinCount;
        }

        return posed.Mesh;
    }

    private static bool IndexFits(int index, float weight, int boneCount) => weight == 0f || (index >= 0 && index < boneCount);

    private void EnsureBuffers(int n)
    {
        if (_positions.Length != n)
        {
            _positions = new Vector3[n];
            _normals = new Vector3[n];
            Array.Fill(_normals, Vector3.UnitY);
        }

        if (_skin.Length != Bones.Length)
        {
            _skin = new Matrix4x4[Bones.Length];
        }
    }

    private bool CanSkin(int n)
    {
        if (BoneWeights.Length >= n && BindPoses.Length == Bones.Length)
        {
            return true;
        }

        if (!_warned)
        {
            _warned = true;
            World.Log.Warning($"skin on '{SceneObject.Name}' has {BoneWeights.Length} weights for {n} vertices and {BindPoses.Length} bind poses for {Bones.Length} bones; drawing the bind pose");
        }

        return false;
    }

    private void ComputeSkinMatrices()
    {
        var worldToRenderer = Transform.WorldToLocal;
        for (var i = 0; i < Bones.Length; i++)
        {
            var bone = Bones[i];
            // A destroyed bone leaves its vertices where they were bound.
            _skin[i] = bone.IsAlive() ? BindPoses[i] * bone.LocalToWorld * worldToRenderer : Matrix4x4.Identity;
        }
    }

    /// <summary>Poses every vertex into the given buffers and returns the posed bounds (the same as <see cref="Mesh.RecalculateBounds"/> would find).</summary>
    private Bounds SkinVertices(Mesh source, BoneWeight4[] weights, int n, bool hasNormals, Vector3[] positionsOut, Vector3[] normalsOut)
    {
        var positions = source.Positions;
        var normals = source.Normals;
        var skin = _skin;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var v = 0; v < n; v++)
        {
            ref readonly var w = ref weights[v];
            var p = positions[v];
            var nrm = hasNormals ? normals[v] : Vector3.UnitY;
            Vector3 posed;
            if (w.Weight0 == 1f && w.Weight1 == 0f && w.Weight2 == 0f && w.Weight3 == 0f && (uint)w.Index0 < (uint)skin.Length)
            {
                // All the weight on one bone (every vertex of the stick men): what the weighted sum
                // below comes to exactly, without the sums.
                ref readonly var m = ref skin[w.Index0];
                posed = Vector3.Transform(p, m);
                var turned = Vector3.TransformNormal(nrm, m);
                normalsOut[v] = turned.LengthSquared() > 0f ? Vector3.Normalize(turned) : nrm;
            }
            else
            {
                var acc = default(Influence);
                acc.Add(skin, w.Index0, w.Weight0, p, nrm);
                acc.Add(skin, w.Index1, w.Weight1, p, nrm);
                acc.Add(skin, w.Index2, w.Weight2, p, nrm);
                acc.Add(skin, w.Index3, w.Weight3, p, nrm);
                if (acc.Sum > 0f)
                {
                    posed = acc.Position / acc.Sum;
                    // Rotation and uniform scale keep normals perpendicular; renormalise for the scale.
                    normalsOut[v] = acc.Normal.LengthSquared() > 0f ? Vector3.Normalize(acc.Normal) : nrm;
                }
                else
                {
                    posed = p;
                    normalsOut[v] = nrm;
                }
            }

            positionsOut[v] = posed;
            min = Vector3.Min(min, posed);
            max = Vector3.Max(max, posed);
        }

        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Weighted sums of one vertex's positions and normals under its bones.</summary>
    private struct Influence
    {
        public Vector3 Position;
        public Vector3 Normal;
        public float Sum;

        public void Add(Matrix4x4[] skin, int index, float weight, Vector3 position, Vector3 normal)
        {
            if (weight > 0f && (uint)index < (uint)skin.Length)
            {
                ref readonly var m = ref skin[index];
                Position += Vector3.Transform(position, m) * weight;
                Normal += Vector3.TransformNormal(normal, m) * weight;
                Sum += weight;
            }
        }
    }

    // A stand-in's posed copy, the buffers it is posed into and the skinning it was posed for.
    private sealed class PosedStandIn(string name)
    {
        public Mesh Mesh { get; } = new(name) { IsDynamic = true };

        public Vector3[] Positions { get; set; } = [];

        public Vector3[] Normals { get; set; } = [];

        public long PosedFor { get; set; } = -1;
    }
}
