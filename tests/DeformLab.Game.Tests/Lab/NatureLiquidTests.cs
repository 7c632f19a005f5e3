/*
 * Steps a headless host frame by frame at a fixed 1/60 s and compares the slosh amplitude with
 * values worked out by hand. Liquid builds a fresh host for the calling test; the test then moves
 * or turns the transform directly, runs frames and reads Amplitude or the material's wobble
 * floats. The expected numbers rest on one order within a frame: the amplitude first loses its
 * share to decay, then takes a push of at most 0.01 per axis.
 */
using System.Numerics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;

namespace DeformLab.Game.Tests.Lab;

/// <summary>The liquid slosh: its pushes, their bound, the decay and the one-frame delay.</summary>
public class NatureLiquidTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void The_first_frame_pushes_an_object_away_from_the_origin_and_shows_it_one_frame_later()
    {
        var (host, liquid, renderer) = Liquid(new Vector3(3f, 0f, -2f));

        host.Frame(Dt);
        // Moved "from" the origin in one frame: both pushes hit their bound.
        Assert.Equal(new Vector2(-0.01f, 0.01f), liquid.Amplitude);
        // Still zero although the amplitude is at its bound: the push reaches the material only
        // with the next frame.
        Assert.Equal(0f, renderer.Material.GetFloat(Shaders.WobbleXProperty));

        host.Frame(Dt);
        var amplitude = 0.01f * (1f - Dt);
        // The wave's phase starts at half a turn and two frames have passed: sin(2π x 0.5333) is
        // about -0.208, so X shows about +0.002.
        var wave = MathF.Sin(2f * MathF.PI * (0.5f + (2 * Dt)));
        Assert.Equal(-amplitude * wave, renderer.Material.GetFloat(Shaders.WobbleXProperty), 6);
        Assert.Equal(amplitude * wave, renderer.Material.GetFloat(Shaders.WobbleZProperty), 6);

        // At rest the amplitude loses dt x Recovery of itself every frame.
        Assert.Equal(-amplitude, liquid.Amplitude.X, 7);
        host.Frame(Dt);
        Assert.Equal(-amplitude * (1f - Dt), liquid.Amplitude.X, 7);
    }

    [Fact]
    public void A_euler_angle_wrapping_from_359_to_0_pushes_by_no_more_than_the_bound()
    {
        var (host, liquid, _) = Liquid(Vector3.Zero);
        liquid.Transform.Rotation = Rotations.Euler(0f, 0f, 359f);
        host.Run(3f, Dt);
        // Three seconds of decay leave (1 - 1/60)^180, about 5 %, so the remainder is read here
        // instead of being taken as zero.
        var settled = liquid.Amplitude;

        liquid.Transform.Rotation = Quaternion.Identity;
        host.Frame(Dt);

        // A turn of -359 degrees in one frame still adds at most -0.01.
        Assert.Equal((settled.X * (1f - Dt)) - 0.01f, liquid.Amplitude.X, 6);
    }

    [Fact]
    public void Steady_motion_settles_where_the_decay_equals_the_push()
    {
        var (host, liquid, _) = Liquid(Vector3.Zero);
        // 1200 frames shrink the distance to the settled value by (59/60)^1200, about 2e-9, far
        // below the three decimals compared.
        for (var i = 0; i < 1200; i++)
        {
            liquid.Transform.Position += new Vector3(0.5f, 0f, -0.5f);
            host.Frame(Dt);
        }

        // MaxWobble / (dt x Recovery) = 0.01 x 60.
        Assert.Equal(-0.6f, liquid.Amplitude.X, 3);
        Assert.Equal(0.6f, liquid.Amplitude.Y, 3);
    }

    private static (GameHost Host, NatureLiquid Liquid, MeshRenderer Renderer) Liquid(Vector3 at)
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        NatureLiquid liquid = null!;
        MeshRenderer renderer = null!;
        host.Load(world =>
        {
            var so = world.CreateObject("Liquid");
            // The liquid measures its first move from the origin, so a start position other than
            // zero already counts as a push.
            so.Transform.Position = at;
            renderer = so.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material(Shaders.Liquid);
            liquid = so.AddComponent<NatureLiquid>();
        });
        return (host, liquid, renderer);
    }
}
