using System.Numerics;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using EngineColor = DeformLab.Engine.Maths.Color;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Particles as soft camera-facing squares: each system's living particles go into one dynamic quad
/// mesh of ours (world space, vertex colours), drawn as one transparent item. Buffers are sized for the
/// system's particle limit once, and the meshes of destroyed systems are handed to new ones (a pour's
/// stream or a hit effect is cloned each time it plays); a material without a texture gets a soft dot.
/// </summary>
internal sealed class ParticlePass : IDisposable, ISweptPass
{
    // Four vertices per particle, 16-bit indices.
    private const int MaxQuads = 65535 / 4;

    // Spare meshes kept at most: enough for the effects that die between two sweeps.
    private const int MaxSpares = 32;

    private readonly Dictionary<ParticleSystemRenderer, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _spares = new(MaxSpares);
    private readonly GpuCache _cache;
    private readonly Texture _softDot = SpriteFactory.SoftDot(64);
    private readonly Dictionary<Material, Material> _withDot = new(ReferenceEqualityComparer.Instance);

    public ParticlePass(GpuCache cache) => _cache = cache;

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastParticleCount { get; private set; }

    /// <summary>Adds one transparent item per visible system with living particles.</summary>
    public void Collect(World world, LayerMask mask, in ViewFrustum frustum, List<DrawItem> transparent, ShaderProgram program, Material fallback, ref int sequence)
    {
        LastParticleCount = 0;
        foreach (var renderer in world.Renderers)
        {
            if (renderer is not ParticleSystemRenderer psr || !psr.IsActiveAndEnabled || !mask.Contains(psr.SceneObject.Layer))
            {
                continue;
            }

            var system = psr.System;
            if (system is null || system.ParticleCount == 0)
            {
                continue;
            }

            var bounds = psr.WorldBounds;
            if (!frustum.Contains(bounds))
            {
                continue;
            }

            var mesh = Build(psr, system.Particles, frustum.Right, frustum.Up);
            var gpu = _cache.GetMesh(mesh);
            if (gpu is null || gpu.TriangleCount == 0)
            {
                continue;
            }

            var materials = psr.SharedMaterials;
            var material = WithTexture(materials.Length > 0 ? materials[0] : fallback);
            transparent.Add(new DrawItem
            {
                Mesh = gpu,
                Material = material,
                Program = program,
                Model = Matrix4x4.Identity,
                Depth = frustum.DepthOf(bounds.Center),
                SortingOrder = psr.SortingOrder,
                Sequence = sequence++,
            });
        }
    }

    /// <summary>Keeps the meshes of destroyed systems (up to a limit) for the next new system to draw into.</summary>
    public void Sweep(List<Renderer> gone, long frame)
    {
        for (var i = 0; i < gone.Count; i++)
        {
            if (gone[i] is ParticleSystemRenderer renderer && _meshes.Remove(renderer, out var mesh) && _spares.Count < MaxSpares)
            {
                _spares.Add(mesh);
            }
        }
    }

    public void Clear()
    {
        _meshes.Clear();
        _spares.Clear();
        _withDot.Clear();
    }

    public void Dispose() => Clear();

    private Mesh Build(ParticleSystemRenderer renderer, ReadOnlySpan<Particle> particles, Vector3 right, Vector3 up)
    {
        var quads = Math.Min(particles.Length, MaxQuads);
        if (!_meshes.TryGetValue(renderer, out var mesh) || mesh.Positions.Length < quads * 4)
        {
            var capacity = Math.Clamp(Math.Max(renderer.System?.MaxParticles ?? quads, quads), 1, MaxQuads);
            mesh = TakeSpare(capacity) ?? Allocate(capacity);
            _meshes[renderer] = mesh;
        }

        var positions = mesh.Positions;
        var colors = mesh.Colors!;
        for (var i = 0; i < quads; i++)
        {
            ref readonly var p = ref particles[i];
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
            var r = ((right * cos) + (up * sin)) * half;
            var u = ((up * cos) - (right * sin)) * half;
            var v = i * 4;
            positions[v] = p.Position - r - u;
            positions[v + 1] = p.Position + r - u;
            positions[v + 2] = p.Position + r + u;
            positions[v + 3] = p.Position - r + u;
            var c = p.Color;
            colors[v] = c;
            colors[v + 1] = c;
            colors[v + 2] = c;
            colors[v + 3] = c;
        }

        LastParticleCount += quads;
        mesh.VertexCount = quads * 4;
        mesh.TriangleCount = quads * 2;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The smallest spare mesh with room for <paramref name="quads"/> particles, or null.</summary>
    private Mesh? TakeSpare(int quads)
    {
        var best = -1;
        for (var i = 0; i < _spares.Count; i++)
        {
            var room = _spares[i].Positions.Length;
            if (room >= quads * 4 && (best < 0 || room < _spares[best].Positions.Length))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return null;
        }

        var mesh = _spares[best];
        _spares[best] = _spares[^1];
        _spares.RemoveAt(_spares.Count - 1);
        return mesh;
    }

    private static Mesh Allocate(int quads)
    {
        var mesh = new Mesh("particles")
        {
            IsDynamic = true,
            Positions = new Vector3[quads * 4],
            Normals = new Vector3[quads * 4],
            Uvs = new Vector2[quads * 4],
            Colors = new EngineColor[quads * 4],
            Triangles = new int[quads * 6],
        };

        for (var i = 0; i < quads; i++)
        {
            var v = i * 4;
            mesh.Uvs[v] = new Vector2(0, 0);
            mesh.Uvs[v + 1] = new Vector2(1, 0);
            mesh.Uvs[v + 2] = new Vector2(1, 1);
            mesh.Uvs[v + 3] = new Vector2(0, 1);
            var t = i * 6;
            mesh.Triangles[t] = v;
            mesh.Triangles[t + 1] = v + 2;
            mesh.Triangles[t + 2] = v + 1;
            mesh.Triangles[t + 3] = v;
            mesh.Triangles[t + 4] = v + 3;
            mesh.Triangles[t + 5] = v + 2;
        }

        return mesh;
    }

    // A material without a texture draws hard squares: give it the soft dot (our copy, never written back).
    private Material WithTexture(Material material)
    {
        if (material.MainTexture is not null)
        {
            return material;
        }

        if (!_withDot.TryGetValue(material, out var copy))
        {
            copy = material.Clone();
            copy.MainTexture = _softDot;
            _withDot.Add(material, copy);
        }

        copy.Color = material.Color;
        return copy;
    }
}
