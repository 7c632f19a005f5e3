/*
 * Setup builds two separate worlds, so each benchmark advances only its own load. ParticleFrame
 * steps a world whose emitter has already levelled off, while SkinningFrame turns a bone and then
 * steps the other world. The worlds and the swing's phase carry over from call to call, so Setup
 * must run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Bench;

/// <summary>
/// Steady-state cost of the per-frame presentation work: a particle system holding 500 live
/// particles, and CPU skinning of one 1,000-vertex mesh on a moving bone chain.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PresentationBenchmarks
{
    private World _particleWorld = null!;
    private World _skinWorld = null!;
    private Transform _bone = null!;
    private SkinnedMeshRenderer _skin = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _particleWorld = new World(seed: 7);
        var emitter = _particleWorld.CreateObject("emitter").AddComponent<ParticleSystem>();
        emitter.Looping = true;
        emitter.MaxParticles = 600;
        emitter.StartLifetime = 2f;
        emitter.StartSpeed = 3f;
        emitter.GravityModifier = 0.5f;
        // 250 births a second times a 2 s life gives about 500 alive, below the cap of 600.
        emitter.Emission.RateOverTime = 250f;
        emitter.Shape.Kind = ParticleShapeKind.Sphere;
        emitter.ColorOverLifetime = new ColorGradient();
        emitter.Play();
        // 240 frames make 4 s, two lifetimes, so deaths already balance births when measuring
        // starts.
        for (var i = 0; i < 240; i++)
        {
            _particleWorld.Frame(1f / 60f);
        }

        _skinWorld = new World(seed: 7);
        var root = _skinWorld.CreateObject("rig");
        var hips = _skinWorld.CreateObject("hips", root.Transform).Transform;
        _bone = _skinWorld.CreateObject("spine", hips).Transform;
        _bone.LocalPosition = new Vector3(0, 1, 0);
        var mesh = MeshFactory.Sphere(1f, longitude: 40, latitude: 24);
        var weights = new BoneWeight4[mesh.VertexCount];
        for (var i = 0; i < weights.Length; i++)
        {
            // Indexes the bone array passed to BindToBones: Y above 0 follows the spine (1), 0 or
            // below the hips (0).
            weights[i] = new BoneWeight4(mesh.Positions[i].Y > 0 ? 1 : 0);
        }

        _skin = root.AddComponent<SkinnedMeshRenderer>();
        _skin.BindToBones(mesh, [hips, _bone], weights);
        _skinWorld.Frame(1f / 60f);
        Console.WriteLine($"setup: {emitter.ParticleCount} live particles, {mesh.VertexCount} skinned vertices");
    }

    [Benchmark]
    public void ParticleFrame() => _particleWorld.Frame(1f / 60f);

    [Benchmark]
    public void SkinningFrame()
    {
        _angle += 1f;
        // Swings between -30 and 30 about z, one cycle in about 126 calls (2π / 0.05), so the pose
        // keeps changing between frames.
        _bone.LocalRotation = Rotations.Euler(0, 0, MathF.Sin(_angle * 0.05f) * 30f);
        _skinWorld.Frame(1f / 60f);
    }
}
