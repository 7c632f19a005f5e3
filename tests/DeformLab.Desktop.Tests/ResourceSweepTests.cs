/*
 * Drives a ResourceSweep by hand, without a renderer or window: worlds are watched, objects
 * destroyed, and EndFrame called in place of drawn frames. RecordingPass notes which renderers
 * each sweep hands over, while PendingCount shows those still waiting.
 */
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Tests;

/// <summary>One sweep for every pass, told by the world's registry which renderers went away.</summary>
public sealed class ResourceSweepTests
{
    [Fact]
    public void Destroyed_renderers_reach_every_pass_at_the_next_sweep_and_only_then()
    {
        var world = new World(100, 100, seed: 1);
        MeshRenderer? kept = null;
        MeshRenderer? doomed = null;
        world.Load(w =>
        {
            kept = w.CreateObject("kept").AddComponent<MeshRenderer>();
            doomed = w.CreateObject("doomed").AddComponent<MeshRenderer>();
        });
        var sweep = new ResourceSweep();
        var first = new RecordingPass();
        var second = new RecordingPass();
        sweep.Add(first);
        sweep.Add(second);
        sweep.Watch(world);

        world.Destroy(doomed!.SceneObject);
        // The destroyed renderer is counted as pending once the world has run a frame after
        // Destroy.
        world.Frame(1f / 60f);
        Assert.Equal(1, sweep.PendingCount);
        // Starts at 1, so it makes EveryFrames - 1 calls and stops just short of the sweep; the
        // single EndFrame after it triggers it.
        for (var i = 1; i < ResourceSweep.EveryFrames; i++)
        {
            sweep.EndFrame();
        }

        Assert.Empty(first.Seen);
        sweep.EndFrame();

        Assert.Equal([doomed], first.Seen);
        Assert.Equal([doomed], second.Seen);
        Assert.Equal(0, sweep.PendingCount);
        Assert.DoesNotContain(kept, first.Seen);
    }

    [Fact]
    public void A_new_world_replaces_the_old_one_s_registry()
    {
        var old = new World(100, 100, seed: 1);
        MeshRenderer? oldRenderer = null;
        old.Load(w => oldRenderer = w.CreateObject("old").AddComponent<MeshRenderer>());
        var sweep = new ResourceSweep();
        sweep.Watch(old);
        // Watching a second world drops the first, so the destruction below must not be counted.
        sweep.Watch(new World(100, 100, seed: 2));

        old.Destroy(oldRenderer!.SceneObject);
        old.Frame(1f / 60f);

        Assert.Equal(0, sweep.PendingCount);
    }

    private sealed class RecordingPass : ISweptPass
    {
        public List<Renderer> Seen { get; } = [];

        /// <summary>
        /// Copies the entries instead of keeping the list, so Seen does not depend on what the
        /// sweep does with it afterwards.
        /// </summary>
        public void Sweep(List<Renderer> gone, long frame) => Seen.AddRange(gone);
    }
}
