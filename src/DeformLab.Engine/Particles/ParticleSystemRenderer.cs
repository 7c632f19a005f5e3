using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;

namespace DeformLab.Engine.Particles;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on the same object as soft camera-facing
/// squares with its material ("Particle" shader: "_Color" tints every particle, "_MainTex" shapes it).
/// A new renderer starts with a plain particle material of its own; a clone shares its source's.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;

    public ParticleSystemRenderer()
    {
        SharedMaterial = new Material(Shaders.Particle, "particle") { IsTransparent = true };
        CastShadows = false;
    }

    /// <summary>The particle system on the same object, or null when there is none.</summary>
    public ParticleSystem? System
    {
        get
        {
            if (_system is null || _system.IsDestroyed || _system.SceneObject != SceneObject)
            {
                _system = GetComponent<ParticleSystem>();
            }

            return _system;
        }
    }

    /// <summary>Box around the living particles, grown by half the largest size; a point at the position when none live.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var particles = System is { } ps ? ps.Particles : [];
            if (particles.IsEmpty)
            {
                return new Bounds(Transform.Position, default);
            }

            var min = particles[0].Position;
            var max = min;
            var size = 0f;
            foreach (ref readonly var p in particles)
            {
                min = Vector3.Min(min, p.Position);
                max = Vector3.Max(max, p.Position);
                size = MathF.Max(size, p.Size);
            }

            var half = new Vector3(size * 0.5f);
            return Bounds.FromMinMax(min - half, max + half);
        }
    }
}
