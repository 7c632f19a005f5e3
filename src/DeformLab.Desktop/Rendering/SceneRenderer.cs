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

    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly List<DrawItem> _settledCasters = [];
    private readonly List<DrawItem> _movingCasters = [];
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

    // What Prepare worked out for the frame's Draw.
    private bool _prepared;
    private (int Width, int Height) _preparedSize;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private FrameUniforms _uniforms;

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
    public (int Opaque, int Transparent, int Casters) LastCounts => (_opaque.Count, _transparent.Count, _settledCasters.Count + _movingCasters.Count);

    /// <summary>Triangles of the last frame's opaque and transparent items (shadow maps not counted; counted on asking).</summary>
    public int LastTriangleCount() => Triangles(_opaque) + Triangles(_transparent);

    /// <summary>Triangles of the last frame's shadow casters, settled and moving (counted on asking).</summary>
    public int LastCasterTriangleCount() => Triangles(_settledCasters) + Triangles(_movingCasters);

    /// <summary>Texels of settled depth copied into the last frame's shadow maps (under a moving caster only, while the box stays).</summary>
    public int LastCopiedShadowTexels => _shadow.LastCopiedTexels;

    /// <summary>The shadow casters of the last frame that had settled, and those that moved.</summary>
    public (int Settled, int Moving) LastCasterCounts => (_settledCasters.Count, _movingCasters.Count);

    /// <summary>Times the settled casters' shadow map has been drawn.</summary>
    public int SettledShadowDraws => _shadow.SettledDraws;

    /// <summary>Times a frame's shadow map was made in the frame that reads it (the box moved, or the settled set changed).</summary>
    public int InFrameMovingShadowDraws => _shadow.InFrameMovingDraws;

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastParticleCount => _particles.LastParticleCount;

    /// <summary>
    /// Times each toon draw call of the opaque pass on the CPU (the drawing benchmark): a driver that
    /// waits for the shadow maps does so inside the first call that reads them.
    /// </summary>
    public bool TimeToonDraws { get; set; }

    /// <summary>With <see cref="TimeToonDraws"/>: the last frame's first toon draw, and the median of its other toon draws, in milliseconds.</summary>
    public (double First, double OthersMedian) LastToonDrawTimes { get; private set; }

    /// <summary>Parts of the frame left out, to see what each costs (the drawing benchmark's profile).</summary>
    public LeftOut Leave { get; set; }

    /// <summary>True when the sky is drawn (always, but for the drawing benchmark's profile).</summary>
    public bool DrawsSky => (Leave & LeftOut.Sky) == 0;

    /// <summary>True when the last frame drew a shadow map.</summary>
    public bool ShadowsDrawn { get; private set; }

    /// <summary>
    /// The first half of <see cref="Draw"/>: collects what the camera sees and makes the frame's shadow
    /// maps. Called before anything of the frame is drawn into the 3D image, the maps' depth copies find
    /// no drawing of this frame that a software renderer would have to finish first.
    /// </summary>
    public void Prepare(World world, Camera camera, int width, int height)
    {
        var aspect = (float)width / height;
        var settings = world.RenderSettings;
        var cameraPosition = camera.Transform.Position;
        var cameraRotation = camera.Transform.Rotation;
        _view = ViewMatrices.View(cameraPosition, cameraRotation);
        _projection = ViewMatrices.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        _preparedSize = (width, height);
        var light = Light.FindMainDirectional(world);
        var frustum = new ViewFrustum(_view, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        var shadows = light is not null && light.Shadows && _shadow.IsAvailable && settings.ShadowDistance > 0f && (Leave & LeftOut.Shadows) == 0;
        if (shadows)
        {
            var (center, radius) = ShadowPass.FitView(cameraPosition, cameraRotation, camera.FieldOfView, aspect, MathF.Min(settings.ShadowDistance, camera.FarClip));
            _shadow.Place(light!.Transform.Rotation, center, radius);
        }

        Collect(world, camera, frustum, cameraPosition, LevelOfDetail.PixelsAtUnitDepth(camera.FieldOfView, height), shadows);
        _uniforms = FrameUniforms.From(settings, cameraPosition, light);

        ShadowsDrawn = shadows && _settledCasters.Count + _movingCasters.Count > 0;
        if (ShadowsDrawn)
        {
            if (_casterMotion.SettledSetChanged)
            {
                _shadow.InvalidateSettled();
            }

            _shadow.Render(_settledCasters, _movingCasters);
            // The next frame's map, queued before this frame's scene.
            _shadow.RenderAhead(_settledCasters, _movingCasters);
            _uniforms.ShadowParams = new Vector3(1f, 1f / ShadowPass.Size, 0f);
            _uniforms.LightViewProjection = _shadow.LightViewProjection;
        }

        _prepared = true;
    }

    /// <summary>Draws the camera's view into the current framebuffer, <paramref name="width"/> x <paramref name="height"/> (after <see cref="Prepare"/>, or preparing itself).</summary>
    public void Draw(World world, Camera camera, int width, int height)
    {
        if (!_prepared || _preparedSize != (width, height))
        {
            Prepare(world, camera, width, height);
        }

        var aspect = (float)width / height;

        _prepared = false;
        var settings = world.RenderSettings;
        var cameraRotation = camera.Transform.Rotation;
        var view = _view;
        var projection = _projection;
        Rlgl.Viewport(0, 0, width, height);
        ApplyFrame(_uniforms);
        if (_shadow.IsAvailable)
        {
            unsafe
            {
                // Always a depth texture: a shadow sampler must not read a colour texture, even unused.
                _shaders.Toon.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadow.Texture;
            }
        }

        ViewState.Begin(view, projection);
        _opaque.Sort(DrawItemOrder.Opaque);
        if (TimeToonDraws)
        {
            DrawOpaqueTimed();
        }
        else
        {
            for (var i = 0; i < _opaque.Count; i++)
            {
                DrawOne(_opaque[i]);
            }
        }

        // Behind the opaque items, where they left the far depth; before the transparent ones, which blend over it.
        if (DrawsSky)
        {
            _sky.Draw(settings, cameraRotation, camera.FieldOfView, aspect);
        }

        _transparent.Sort(DrawItemOrder.Transparent);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var transparentCount = (Leave & LeftOut.Transparent) == 0 ? _transparent.Count : 0;
        for (var i = 0; i < transparentCount; i++)
        {
            DrawOne(_transparent[i]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        if (world.Debug.Enabled)
        {
            _debug.Draw(world.Debug);
        }

        ViewState.End();

        if (ShadowsDrawn)
        {
            _shadow.EndFrame();
        }
        else
        {
            _shadow.DropAhead();
        }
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
        var frustum = new ViewFrustum(view, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        Collect(world, camera, frustum, cameraPosition, LevelOfDetail.PixelsAtUnitDepth(camera.FieldOfView, height), shadows: false);
        ShadowsDrawn = false;
        ViewState.Begin(view, projection);
        var flat = _shaders.Flat;
        DrawFlat(_opaque, flat);
        DrawFlat(_transparent, flat);
        ViewState.End();
    }

    /// <summary>Forgets per-world state (a new world is being drawn).</summary>
    public void Clear()
    {
        _casterMotion.Clear();
        _shadow.InvalidateSettled();
        _shadow.DropAhead();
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
        u.Apply(_shaders.Toon);
        u.Apply(_shaders.Liquid);
        u.Apply(_shaders.Glass);
        u.Apply(_shaders.Unlit);
        u.Apply(_shaders.Particle);
    }

    private void Collect(World world, Camera camera, in ViewFrustum frustum, Vector3 cameraPosition, float pixelsAtUnitDepth, bool shadows)
    {
        _opaque.Clear();
        _transparent.Clear();
        _settledCasters.Clear();
        _movingCasters.Clear();
        _casterMotion.BeginFrame();
        _shadow.BeginMoving();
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
            mesh = LevelOfDetail.Pick(mesh, LevelOfDetail.ProjectedSize(bounds.Extents.Length(), depth, pixelsAtUnitDepth));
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
                    Add(_transparent, gpu, material, _shaders.Particle, model, 0f, depth, renderer.SortingOrder);
                }

                continue;
            }

            for (var m = 0; m < materials.Length; m++)
            {
                var material = materials[m];
                var program = _shaders.For(material.ShaderName);
                var transparent = material.IsTransparent || program == _shaders.Glass || program == _shaders.Particle;
                var bloat = program == _shaders.Toon ? material.GetFloat(Shaders.BloatProperty) * BloatScale * radius : 0f;
                if (visible)
                {
                    Add(transparent ? _transparent : _opaque, gpu, material, program, model, bloat, depth, renderer.SortingOrder);
                }

                // Only casters that can throw a shadow into the light's box around the view.
                if (m == 0 && shadows && !transparent && renderer.CastShadows && program != _shaders.Liquid && _shadow.Reaches(bounds))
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
                    Add(settled ? _settledCasters : _movingCasters, casterGpu, material, program, model, bloat, depth, 0);
                    if (!settled)
                    {
                        // The swelling pushes the surface out along its normals, in the model's own units.
                        _shadow.AddMoving(bounds, MathF.Abs(bloat) * MaxComponent(Vector3.Abs(renderer.Transform.LossyScale)));
                    }
                }
            }
        }

        _particles.Collect(world, mask, frustum, _transparent, _shaders.Particle, _defaultParticleMaterial, ref _sequence);
        _casterMotion.EndFrame();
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

    private readonly List<double> _toonDrawTimes = [];

    private void DrawOpaqueTimed()
    {
        _toonDrawTimes.Clear();
        var first = -1.0;
        for (var i = 0; i < _opaque.Count; i++)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            DrawOne(_opaque[i]);
            if (_opaque[i].Program == _shaders.Toon)
            {
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (first < 0)
                {
                    first = ms;
                }
                else
                {
                    _toonDrawTimes.Add(ms);
                }
            }
        }

        _toonDrawTimes.Sort();
        LastToonDrawTimes = (Math.Max(first, 0), _toonDrawTimes.Count > 0 ? _toonDrawTimes[_toonDrawTimes.Count / 2] : 0);
    }

    private static void DrawOne(in DrawItem item) => item.Program.Binder!.Draw(item);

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

