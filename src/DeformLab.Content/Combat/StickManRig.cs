using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Content.Combat;

/// <summary>
/// The enemy's skin: a stick man of capsules and a sphere head, merged into one mesh and skinned to a
/// small rig (hips, spine, head, two arms, two legs). The skin root carries the skinned mesh renderer,
/// the animator and the collider; its feet stand at local y = 0, its head tops out at about 2.26.
/// </summary>
internal static class StickManRig
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    // Each bone: its parent (-1 for the skin root), its joint in skin space, and the capsule it fills
    // (a segment and a radius in skin space) that decides which vertices it moves.
    private static readonly Bone[] Bones =
    [
        new(Hips, -1, new(0f, 1f, 0f), new(0f, 0.92f, 0f), new(0f, 1.12f, 0f), 0.16f),
        new(Spine, 0, new(0f, 1.12f, 0f), new(0f, 1.12f, 0f), new(0f, 1.72f, 0f), 0.2f),
        new(Head, 1, new(0f, 1.78f, 0f), new(0f, 2.02f, 0f), new(0f, 2.02f, 0f), 0.24f),
        new(ArmL, 1, new(-0.3f, 1.68f, 0f), new(-0.3f, 1.68f, 0f), new(-0.3f, 0.96f, 0f), 0.08f),
        new(ArmR, 1, new(0.3f, 1.68f, 0f), new(0.3f, 1.68f, 0f), new(0.3f, 0.96f, 0f), 0.08f),
        new(LegL, 0, new(-0.12f, 1f, 0f), new(-0.12f, 0.95f, 0f), new(-0.12f, 0.05f, 0f), 0.1f),
        new(LegR, 0, new(0.12f, 1f, 0f), new(0.12f, 0.95f, 0f), new(0.12f, 0.05f, 0f), 0.1f),
    ];

    /// <summary>Builds the skin under <paramref name="parent"/>, bound in its current pose, and returns its root.</summary>
    public static Transform Build(World world, Transform parent, Material material, AnimatorController controller)
    {
        var root = world.CreateObject("StickMan", parent);
        var bones = new Transform[Bones.Length];
        for (var i = 0; i < Bones.Length; i++)
        {
            var b = Bones[i];
            var boneParent = b.Parent < 0 ? root.Transform : bones[b.Parent];
            var so = world.CreateObject(b.Name, boneParent);
            var parentJoint = b.Parent < 0 ? Vector3.Zero : Bones[b.Parent].Joint;
            so.Transform.LocalPosition = b.Joint - parentJoint;
            bones[i] = so.Transform;
        }

        var mesh = Body();
        mesh.Name = "stick man";

        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = material;
        skin.BindToBones(mesh, bones, NearestBoneWeights(mesh));
        var small = SmallBody();
        small.Name = "stick man, small";
        skin.BindCoarserStandIn(small, NearestBoneWeights(small), SmallBelow);
        var shadow = ShadowBody();
        shadow.Name = "stick man's shadow";
        skin.BindShadowStandIn(shadow, NearestBoneWeights(shadow));

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0f, 1.13f, 0f);
        collider.Radius = 0.38f;
        collider.Height = 2.26f;
        return root.Transform;
    }

    /// <summary>
    /// Projected size in pixels (of the skin's bounding sphere, about its height on screen) below which
    /// the small build is drawn: there the head's and the limbs' outlines stray from the full build's by
    /// under a pixel (at 320: the head some 65 pixels wide, 0.6 of a pixel off; an arm 20 wide, 0.8).
    /// </summary>
    public const float SmallBelow = 320f;

    /// <summary>The capsules and the head merged into one mesh, in full for close up.</summary>
    public static Mesh Body() => Body(torso: 16, headAround: 24, headUp: 16, limbs: 12);

    /// <summary>About half the full build's triangles, for where the figure shows small (see <see cref="SmallBelow"/>).</summary>
    public static Mesh SmallBody() => Body(torso: 12, headAround: 16, headUp: 10, limbs: 8);

    /// <summary>About a quarter of the triangles for the shadow map, where the smooth version's facets are far smaller than a texel.</summary>
    public static Mesh ShadowBody() => Body(torso: 8, headAround: 10, headUp: 6, limbs: 6);

    private static Mesh Body(int torso, int headAround, int headUp, int limbs) => MeshFactory.Merge(
    [
        (MeshFactory.Capsule(0.2f, 0.8f, torso), Matrix4x4.CreateTranslation(0f, 1.38f, 0f)),
        (MeshFactory.Sphere(0.24f, headAround, headUp), Matrix4x4.CreateTranslation(0f, 2.02f, 0f)),
        (MeshFactory.Capsule(0.08f, 0.8f, limbs), Matrix4x4.CreateTranslation(-0.3f, 1.32f, 0f)),
        (MeshFactory.Capsule(0.08f, 0.8f, limbs), Matrix4x4.CreateTranslation(0.3f, 1.32f, 0f)),
        (MeshFactory.Capsule(0.1f, 1.05f, limbs), Matrix4x4.CreateTranslation(-0.12f, 0.525f, 0f)),
        (MeshFactory.Capsule(0.1f, 1.05f, limbs), Matrix4x4.CreateTranslation(0.12f, 0.525f, 0f)),
    ]);

    /// <summary>Each vertex follows the one bone whose capsule surface is nearest to it.</summary>
    public static BoneWeight4[] NearestBoneWeights(Mesh mesh)
    {
        var weights = new BoneWeight4[mesh.VertexCount];
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v];
            var best = 0;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < Bones.Length; i++)
            {
                var d = Bones[i].SurfaceDistance(p);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }

            weights[v] = new BoneWeight4(best);
        }

        return weights;
    }

    /// <summary>The index of a bone by name, in the order the rig binds them.</summary>
    public static int BoneIndex(string name) => Array.FindIndex(Bones, b => b.Name == name);

    private readonly record struct Bone(string Name, int Parent, Vector3 Joint, Vector3 From, Vector3 To, float Radius)
    {
        public float SurfaceDistance(Vector3 p)
        {
            var seg = To - From;
            var lengthSquared = seg.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - From, seg) / lengthSquared, 0f, 1f) : 0f;
            return Vector3.Distance(p, From + (seg * t)) - Radius;
        }
    }
}
