using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;
using EngineMesh = DeformLab.Engine.Rendering.Mesh;
using Material = DeformLab.Engine.Rendering.Material;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from a camera: shadow depth, opaque meshes (by program, front to back), the sky behind them, then
/// transparent meshes, trails and particles back to front without depth writes. It only reads the scene.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>"_BloatPerone" = 1 swells a mesh along its normals by this fraction of its largest half size.</summary>
    public const float BloatScale = 0.25f;

    // A renderer without materials still shows, plain white, rather than vanishing.
    private static readonly Material[] DefaultMaterials = [new Material(Shaders.Toon, "default")];

    private readonly SceneFrame _frame = new();
    private readonly CasterMotion _casterMotion = new();
    private readonly ShaderLibrary _shaders;
    private readonly GpuCache _cache;
    private readonly ShadowPass _shadow;
    private readonly SkyPass _sky;
    private readonly TrailPass _trails = new();
    private readonly ParticlePass _particles;
    private readonly DebugPass _debug = new();
    private readonly Material _defaultParticleMaterial = new(Shaders.Particle, "default particle");
    private int _sequence;

    public SceneRenderer(ShaderLibrary shaders, GpuCache cache, GameLog log, ResourceSweep sweep)
    {
        _shaders = shaders;
        _cache = cache;
        _shadow = new ShadowPass(log, shaders.Depth);
        _sky = new SkyPass(shaders.Sky);
        _particles = new ParticlePass(cache);
        sweep.Add(_trails);
        sweep.Add(_particles);
        sweep.Add(_casterMotion);
    }

    /// <summary>Items drawn in the last frame (opaque, transparent, shadow casters in the light's box).</summary>
    public (int Opaque, int Transparent, int Casters) LastCounts => (_frame.Opaque.Count, _frame.Transparent.Count, _frame.SettledCasters.Count + _frame.MovingCasters.Count);

    /// <summary>Triangles of the last frame's opaque and transparent items (shadow maps not counted; counted on asking).</summary>
    public int LastTriangleCount() => Triangles(_frame.Opaque) + Triangles(_frame.Transparent);

    /// <summary>Triangles of the last frame's shadow casters, settled and moving (counted on asking).</summary>
    public int LastCasterTriangleCount() => Triangles(_frame.SettledCasters) + Triangles(_frame.MovingCasters);

    /// <summary>Texels of settled depth copied into the last frame's shadow maps (under a moving caster only, while the box stays).</summary>
    public int LastCopiedShadowTexels => _shadow.LastCopiedTexels;

    /// <summary>The shadow casters of the last frame that had settled, and those that moved.</summary>
    public (int Settled, int Moving) LastCasterCounts => (_frame.SettledCasters.Count, _frame.MovingCasters.Count);

    /// <summary>Times the settled casters' shadow map has been drawn.</summary>
    public int SettledShadowDraws => _shadow.SettledDraws;

    /// <summary>Times a frame's shadow map was made in the frame that reads it (the box moved, or the settled set changed).</summary>
    public int InFrameMovingShadowDraws => _shadow.InFrameMovingDraws;

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastParticleCount => _particles.LastParticleCount;

    /// <summary>What a measurement asks of the frames (the drawing benchmark's); null in the game.</summary>
    public DrawProbe? Probe { get; set; }

    /// <summary>True when the last frame drew a shadow map.</summary>
    public bool ShadowsDrawn => _frame.ShadowsDrawn;

    /// <summary>
    /// Works out the frame: what the camera sees, the shadow casters, and the frame's shadow maps, made
    /// here so that, called before anything of the frame is drawn into the 3D image, their depth copies
    /// find no drawing of this frame that a software renderer would have to finish first. The frame is
    /// then drawn with <see cref="Draw"/>; it stays valid until the next call.
    /// </summary>
    public SceneFrame Prepare(World world, Camera camera, int width, int height)
    {
        var frame = _frame;
        var aspect = (float)width / height;
        var settings = world.RenderSettings;
        var cameraPosition = camera.Transform.Position;
        var cameraRotation = camera.Transform.Rotation;
        frame.Width = width;
        frame.Height = height;
        frame.View = ViewMatrices.View(cameraPosition, cameraRotation);
        frame.Projection = ViewMatrices.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        frame.Frustum = new ViewFrustum(frame.View, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        frame.CameraRotation = cameraRotation;
        frame.FieldOfView = camera.FieldOfView;
        frame.Settings = settings;
        frame.Debug = world.Debug.Enabled ? world.Debug : null;
        frame.DrawsSky = Probe?.Leaves(LeftOut.Sky) != true;
        var light = Light.FindMainDirectional(world);

        frame.ShadowBox = null;
        if (light is not null && light.Shadows && _shadow.IsAvailable && settings.ShadowDistance > 0f && Probe?.Leaves(LeftOut.Shadows) != true)
        {
            var (center, radius) = ShadowPass.FitView(cameraPosition, cameraRotation, camera.FieldOfView, aspect, MathF.Min(settings.ShadowDistance, camera.FarClip));
            frame.ShadowBox = ShadowPass.BoxFor(light.Transform.Rotation, center, radius);
        }

        Collect(world, camera, frame, cameraPosition, LevelOfDetail.PixelsAtUnitDepth(camera.FieldOfView, height));
        frame.Uniforms = FrameUniforms.From(settings, cameraPosition, light);
        frame.ShadowsDrawn = _shadow.Frame(frame, _casterMotion.SettledSetChanged);
        if (frame.ShadowsDrawn)
        {
            frame.Uniforms.ShadowParams = new Vector3(1f, 1f / ShadowPass.Size, 0f);
            frame.Uniforms.LightToMap = frame.ShadowBox!.Value.LightToMap;
        }

        return frame;
    }

    /// <summary>Draws the frame <see cref="Prepare"/> gave into the current framebuffer, at the frame's size.</summary>
    public void Draw(SceneFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Rlgl.Viewport(0, 0, frame.Width, frame.Height);
        ApplyFrame(frame.Uniforms);
        if (_shadow.IsAvailable)
        {
            unsafe
            {
                // Always a depth texture: a shadow sampler must not read a colour texture, even unused.
                _shaders.Toon.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadow.Texture;
                _shaders.ToonTextured.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadow.Texture;
            }
        }

        ViewState.Begin(frame.View, frame.Projection);
        var opaque = frame.Opaque;
        opaque.Sort(DrawItemOrder.Opaque);
        if (Probe is { TimeToonDraws: true } probe)
        {
            probe.DrawOpaqueTimed(opaque, _shaders);
        }
        else
        {
            for (var i = 0; i < opaque.Count; i++)
            {
                DrawOne(opaque[i]);
            }
        }

        // Behind the opaque items, where they left the far depth; before the transparent ones, which blend over it.
        if (frame.DrawsSky)
        {
            _sky.Draw(frame.Settings, frame.CameraRotation, frame.FieldOfView, frame.Aspect);
        }

        var transparent = frame.Transparent;
        transparent.Sort(DrawItemOrder.Transparent);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var transparentCount = Probe?.Leaves(LeftOut.Transparent) == true ? 0 : transparent.Count;
        for (var i = 0; i < transparentCount; i++)
        {
            DrawOne(transparent[i]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        if (frame.Debug is { } debug)
        {
            _debug.Draw(debug);
        }

        ViewState.End();
    }

    /// <summary>
    /// The scene's triangles at their least cost: every item in view in one flat colour with one
    /// program, no sky, no shadows, no blending (what the drawing benchmark compares against).
    /// </summary>
    public void DrawPlain(World world, Camera camera, int width, int height)
    {
        var aspect = (float)width / height;
        var cameraPosition = camera.Transform.Position;
        var view = ViewMatrices.View(cameraPosition, camera.Transform.Rotation);
        var projection = ViewMatrices.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var frame = _frame;
        frame.Frustum = new ViewFrustum(view, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        frame.ShadowBox = null;
        Collect(world, camera, frame, cameraPosition, LevelOfDetail.PixelsAtUnitDepth(camera.FieldOfView, height));
        // The shadow maps are left as they are for the next shaded frame.
        frame.ShadowsDrawn = false;
        ViewState.Begin(view, projection);
        var flat = _shaders.Flat;
        DrawFlat(frame.Opaque, flat);
        DrawFlat(frame.Transparent, flat);
        ViewState.End();
    }

    /// <summary>Forgets per-world state (a new world is being drawn).</summary>
    public void Clear()
    {
        _casterMotion.Clear();
        _shadow.Clear();
        _trails.Clear();
        _particles.Clear();
    }

    public void Dispose()
    {
        _particles.Dispose();
        _sky.Dispose();
        _shadow.Dispose();
    }

    private void ApplyFrame(in FrameUniforms u)
    {
        var programs = _shaders.ScenePrograms;
        for (var i = 0; i < programs.Count; i++)
        {
            u.Apply(programs[i]);
            programs[i].Binder!.BeginFrame(u);
        }
    }

    private void Collect(World world, Camera camera, SceneFrame frame, Vector3 cameraPosition, float pixelsAtUnitDepth)
    {
        frame.Opaque.Clear();
        frame.Transparent.Clear();
        frame.SettledCasters.Clear();
        frame.MovingCasters.Clear();
        var movingArea = TexelRect.Empty;
        var frustum = frame.Frustum;
        var shadows = frame.ShadowBox.HasValue;
        var box = frame.ShadowBox.GetValueOrDefault();
        _casterMotion.BeginFrame();
        _sequence = 0;
        var mask = camera.CullingMask;
        foreach (var renderer in world.Renderers)
        {
            if (!renderer.IsActiveAndEnabled || !mask.Contains(renderer.SceneObject.Layer))
            {
                continue;
            }

            EngineMesh? mesh;
            EngineMesh? sizeSource;
            Matrix4x4 model;
            var isRibbon = false;
            switch (renderer)
            {
                case MeshRenderer mr:
                    mesh = mr.Mesh;
                    sizeSource = mesh;
                    model = mr.Transform.LocalToWorld;
                    break;
                case SkinnedMeshRenderer smr:
                    mesh = smr.Mesh is null ? null : smr.SkinnedMesh;
                    sizeSource = smr.Mesh;
                    model = smr.Transform.LocalToWorld;
                    break;
                case TrailRenderer tr:
                    mesh = _trails.Ribbon(tr, cameraPosition);
                    sizeSource = null;
                    model = Matrix4x4.Identity;
                    isRibbon = true;
                    break;
                default:
                    mesh = null;
                    sizeSource = null;
                    model = Matrix4x4.Identity;
                    break;
            }

            if (mesh is null)
            {
                continue;
            }

            var bounds = renderer.WorldBounds;
            var depth = frustum.DepthOf(bounds.Center);
            var projectedSize = LevelOfDetail.ProjectedSize(bounds.Extents.Length(), depth, pixelsAtUnitDepth);
            mesh = LevelOfDetail.Pick(mesh, projectedSize);
            if (renderer is SkinnedMeshRenderer { CoarserMesh: not null } smallSkin && projectedSize < smallSkin.CoarserBelow && smallSkin.PosedCoarserMesh() is { } posedSmall)
            {
                mesh = posedSmall;
            }
            var gpu = _cache.GetMesh(mesh);
            if (gpu is null || gpu.TriangleCount == 0)
            {
                continue;
            }

            var visible = frustum.Contains(bounds);
            var materials = renderer.SharedMaterials.Length > 0 ? renderer.SharedMaterials : DefaultMaterials;
            var radius = sizeSource is null ? 0f : MaxComponent(sizeSource.Bounds.Extents);
            if (isRibbon)
            {
                // Trails draw with the particle program: vertex colours times the material's colour and texture.
                var material = materials.Length > 0 ? materials[0] : _defaultParticleMaterial;
                if (visible)
                {
                    Add(frame.Transparent, gpu, material, _shaders.Particle, model, 0f, depth, renderer.SortingOrder);
                }

                continue;
            }

            for (var m = 0; m < materials.Length; m++)
            {
                var material = materials[m];
                var program = _shaders.For(material, gpu.HasColors);
                var transparent = material.IsTransparent || program == _shaders.Glass || program == _shaders.Particle;
                var bloat = _shaders.IsToon(program) ? material.GetFloat(Shaders.BloatProperty) * BloatScale * radius : 0f;
                if (visible)
                {
                    Add(transparent ? frame.Transparent : frame.Opaque, gpu, material, program, model, bloat, depth, renderer.SortingOrder);
                }

                // Only casters that can throw a shadow into the light's box around the view.
                if (m == 0 && shadows && !transparent && renderer.CastShadows && program != _shaders.Liquid && box.Reaches(bounds))
                {
                    // A skin's coarser stand-in, where it has one: the shadow map cannot show the detail.
                    var casterMesh = mesh;
                    var casterGpu = gpu;
                    if (renderer is SkinnedMeshRenderer { ShadowMesh: not null } skin && skin.PosedShadowMesh() is { } standIn && _cache.GetMesh(standIn) is { TriangleCount: > 0 } standInGpu)
                    {
                        casterMesh = standIn;
                        casterGpu = standInGpu;
                    }

                    var settled = _casterMotion.IsSettled(renderer, new EngineMeshKey(casterMesh, casterMesh.Version), model, bloat);
                    Add(settled ? frame.SettledCasters : frame.MovingCasters, casterGpu, material, program, model, bloat, depth, 0);
                    if (!settled)
                    {
                        // The swelling pushes the surface out along its normals, in the model's own units.
                        movingArea = movingArea.Union(box.Covered(bounds, MathF.Abs(bloat) * MaxComponent(Vector3.Abs(renderer.Transform.LossyScale))));
                    }
                }
            }
        }

        _particles.Collect(world, mask, frustum, frame.Transparent, _shaders.Particle, _defaultParticleMaterial, ref _sequence);
        _casterMotion.EndFrame();
        frame.MovingArea = movingArea;
    }

    private void Add(List<DrawItem> list, GpuMesh mesh, Material material, ShaderProgram program, Matrix4x4 model, float bloat, float depth, int sortingOrder)
    {
        list.Add(new DrawItem
        {
            Mesh = mesh,
            Material = material,
            Program = program,
            Model = model,
            Bloat = bloat,
            Depth = depth,
            SortingOrder = sortingOrder,
            Sequence = _sequence++,
        });
    }

    internal static void DrawOne(in DrawItem item) => item.Program.Binder!.Draw(item);

    private static void DrawFlat(List<DrawItem> items, ShaderProgram flat)
    {
        for (var i = 0; i < items.Count; i++)
        {
            DrawStats.DrawMesh(items[i].Mesh.DrawView, flat.Material, Matrix4x4.Transpose(items[i].Model));
        }
    }

    private static int Triangles(List<DrawItem> items)
    {
        var sum = 0;
        for (var i = 0; i < items.Count; i++)
        {
            sum += items[i].Mesh.TriangleCount;
        }

        return sum;
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}

