/*
 * Exercises AudioSource by reading back the requests it leaves in its world's audio log. Make
 * builds a world holding one source, and Requests cuts the log down to kind, clip name and voice,
 * so that a test can compare whole sequences. The clips are shared static objects, which lets
 * tests compare them by reference.
 */
using DeformLab.Engine.Audio;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Pop = new("pop", [0f, 1f, 0f], 8000);
    private static readonly AudioClip Drone = new("drone", [0f, 0.5f, 0f, -0.5f], 8000);
    private static readonly AudioClip Wind = new("wind", [0f, 0.2f, 0f, -0.2f], 8000);

    /// <summary>
    /// The setup runs inside the Load callback, straight after the component is added, so that
    /// values such as PlayOnAwake are in place before the creation hook reads them. The null! only
    /// stands until that callback has assigned the source.
    /// </summary>
    private static (World World, AudioSource Source) Make(Action<AudioSource>? setUp = null)
    {
        var world = new World();
        AudioSource source = null!;
        world.Load(w =>
        {
            source = w.CreateObject("speaker").AddComponent<AudioSource>();
            setUp?.Invoke(source);
        });
        return (world, source);
    }

    private static List<(AudioRequestKind Kind, string Clip, int Voice)> Requests(World world) =>
        world.Audio.RecentRequests.Select(r => (r.Kind, r.ClipName, r.Voice)).ToList();

    [Fact]
    public void Play_without_loop_is_a_one_shot_at_the_source_volume_and_pitch()
    {
        var (world, source) = Make(s =>
        {
            s.Clip = Pop;
            s.Volume = 0.5f;
            s.Pitch = 1.25f;
        });

        source.Play();

        var r = Assert.Single(world.Audio.RecentRequests);
        Assert.Equal((AudioRequestKind.OneShot, "pop", 0.5f, 1.25f), (r.Kind, r.ClipName, r.Volume, r.Pitch));
        // IsPlaying stays false even right after the call, because a one-shot does not count as
        // playing.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_a_second_stop_asks_nothing()
    {
        var (world, source) = Make(s =>
        {
            s.Clip = Drone;
            s.Loop = true;
        });

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Same(Drone, source.PlayingLoop);
        source.Stop();
        source.Stop();

        Assert.False(source.IsPlaying);
        var requests = Requests(world);
        Assert.Equal([AudioRequestKind.LoopStart, AudioRequestKind.LoopStop], requests.Select(r => r.Kind));
        Assert.All(requests, r => Assert.Equal(("drone", requests[0].Voice), (r.Clip, r.Voice)));
    }

    [Fact]
    public void Playing_another_loop_reuses_the_voice_and_sources_have_voices_of_their_own()
    {
        var (world, source) = Make(s => s.Loop = true);
        var other = world.CreateObject("other").AddComponent<AudioSource>();
        other.Clip = Drone;
        other.Loop = true;

        source.Clip = Drone;
        source.Play();
        source.Clip = Wind;
        source.Play();
        other.Play();

        // The log holds Drone and Wind from the first source, then Drone from the other. A
        // LoopStop logged between the two loops would move Wind to index 2 and fail the second
        // voice check.
        var r = Requests(world);
        Assert.Equal(r[0].Voice, r[1].Voice);
        Assert.NotEqual(r[0].Voice, r[2].Voice);
        Assert.Same(Wind, source.PlayingLoop);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_is_created_and_destruction_stops_the_loop()
    {
        var (world, source) = Make(s =>
        {
            s.Clip = Drone;
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        Assert.True(source.IsPlaying);

        // Stop is not called here, so the LoopStop in the log can only come from the destruction.
        world.DestroyImmediate(source.SceneObject);

        Assert.Equal([AudioRequestKind.LoopStart, AudioRequestKind.LoopStop], Requests(world).Select(r => r.Kind));
    }

    [Fact]
    public void A_clone_of_a_playing_source_is_silent_until_played_and_then_has_its_own_voice()
    {
        var (world, source) = Make(s =>
        {
            s.Clip = Drone;
            s.Loop = true;
        });
        source.Play();

        var clone = world.Instantiate(source);
        Assert.False(clone.IsPlaying);
        clone.Play();

        // Two requests in all show that Instantiate asked for nothing: the clone takes over the
        // clip and the loop setting, but neither the playing state nor the voice.
        var r = Requests(world);
        Assert.Equal(2, r.Count);
        Assert.NotEqual(r[0].Voice, r[1].Voice);
    }

    [Fact]
    public void Play_one_shot_multiplies_the_source_volume_and_pitch()
    {
        var (world, source) = Make(s =>
        {
            s.Volume = 0.5f;
            s.Pitch = 2f;
        });

        source.PlayOneShot(Pop, 0.5f, 0.75f);

        // Volume is 0.5 × 0.5 = 0.25 and pitch is 2 × 0.75 = 1.5, both exact in float, so no
        // tolerance is needed.
        var r = Assert.Single(world.Audio.RecentRequests);
        Assert.Equal((0.25f, 1.5f, false), (r.Volume, r.Pitch, r.Loop));
    }

    [Fact]
    public void Playing_no_clip_logs_a_warning_and_asks_nothing()
    {
        var (world, source) = Make();

        source.Play();
        source.PlayOneShot(null);

        Assert.Empty(world.Audio.RecentRequests);
        // Each of the two calls logs its own warning.
        Assert.Equal(2, world.Log.CountOf(LogLevel.Warning));
    }
}
