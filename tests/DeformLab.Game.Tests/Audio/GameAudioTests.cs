/*
 * Checks which sound requests GameAudio sends for game events, read back from the world's log of
 * recent requests instead of by listening. Make builds a world with the game's audio in it, a test
 * calls the audio methods, and Requests reduces the log to tuples that compare by value. Further
 * tests cover the looping pour and ambience, how GameAudio.Instance follows the current world,
 * allocation during steady play, and calls made after the audio object is destroyed.
 */
using DeformLab.Content.Audio;
using DeformLab.Engine.Audio;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Tests.Audio;

public class GameAudioTests
{
    private static (World World, GameAudio Audio) Make()
    {
        var world = new World();
        GameAudio audio = null!;
        // The audio is created inside the load callback, and the variable is returned right after,
        // so this relies on Load running the callback before it returns.
        world.Load(w => audio = AudioContent.Create(w, GameSounds.Shared));
        return (world, audio);
    }

    /// <summary>
    /// Leaves out the voice, which only the ambience test looks at, so the expected lists stay
    /// short.
    /// </summary>
    private static List<(AudioRequestKind Kind, string Clip, float Volume, float Pitch)> Requests(World world) =>
        world.Audio.RecentRequests.Select(r => (r.Kind, r.ClipName, r.Volume, r.Pitch)).ToList();

    public static TheoryData<string, string, float, float> OneShotCalls => new()
    {
        { nameof(GameAudio.PlayPotionTap), "potion_tap", 1f, 1f },
        { nameof(GameAudio.PlaySuck), "suck", 1f, 1f },
        { nameof(GameAudio.PlayShot), "shot", 0.6f, 1f },
        { nameof(GameAudio.PlayTransform), "transform", 1f, 1f },
        { nameof(GameAudio.PlayConfetti), "confetti", 1f, 1f },
        { nameof(GameAudio.PlayButton), "button", 0.6f, 1f },
    };

    [Theory]
    [MemberData(nameof(OneShotCalls))]
    public void Each_event_plays_its_own_clip_once(string call, string clip, float volume, float pitch)
    {
        var (world, audio) = Make();

        // Reflection lets one theory cover all the calls; the methods in the table have to stay
        // public and without parameters or overloads. Each row gets a new world, so PlayShot is at
        // the first pitch of its cycle.
        typeof(GameAudio).GetMethod(call)!.Invoke(audio, null);

        Assert.Equal([(AudioRequestKind.OneShot, clip, volume, pitch)], Requests(world));
    }

    /// <summary>
    /// Pitch follows 1 + 0.6 * fill with fill held to 0..1: 0.5 gives 1.3, while 3 and -1 give the
    /// same as 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.3f)]
    [InlineData(1f, 1.6f)]
    [InlineData(3f, 1.6f)]
    [InlineData(-1f, 1f)]
    public void A_hit_sounds_higher_as_the_gauge_fills(float fill, float pitch)
    {
        var (world, audio) = Make();

        audio.PlayHit(fill);

        var r = Assert.Single(Requests(world));
        Assert.Equal(("hit", 0.8f), (r.Clip, r.Volume));
        Assert.Equal(pitch, r.Pitch, 4);
        Assert.Equal(pitch, audio.HitPitch(fill), 4);
    }

    [Fact]
    public void Successive_shots_vary_their_pitch_in_a_repeating_cycle()
    {
        var (world, audio) = Make();
        for (var i = 0; i < 5; i++)
        {
            audio.PlayShot();
        }

        // The cycle has four pitches, so the fifth shot is back at 1.
        Assert.Equal([1f, 1.06f, 0.96f, 1.03f, 1f], Requests(world).Select(r => r.Pitch));
    }

    [Fact]
    public void The_pour_loops_from_start_to_stop()
    {
        var (world, audio) = Make();

        audio.StartPour();
        Assert.True(audio.pourSource!.IsPlaying);
        audio.StopPour();

        // A stop is logged with volume 0, while the start carries the pour's real volume of 0.7.
        Assert.Equal(
            [(AudioRequestKind.LoopStart, "pour", 0.7f, 1f), (AudioRequestKind.LoopStop, "pour", 0f, 1f)],
            Requests(world));
        Assert.False(audio.pourSource.IsPlaying);
    }

    [Fact]
    public void Ambience_changes_only_when_the_scene_wants_another_loop()
    {
        var (world, audio) = Make();
        Assert.Empty(world.Audio.RecentRequests);

        // The cycle in order, twice over the first scenes, as the sequencer enters them.
        SceneName[] cycle = [SceneName.Initialize, SceneName.Lab, SceneName.Main, SceneName.InGame, SceneName.LevelClear, SceneName.Initialize, SceneName.Lab];
        foreach (var scene in cycle)
        {
            audio.SetAmbience(scene);
        }

        // Seven scene changes make only four requests, because a scene that wants the loop already
        // playing sends nothing. Going from lab_loop to stage_loop logs just the new start, which
        // replaces the old loop; a LoopStop appears only where silence follows.
        Assert.Equal(
            [
                (AudioRequestKind.LoopStart, "lab_loop"),
                (AudioRequestKind.LoopStart, "stage_loop"),
                (AudioRequestKind.LoopStop, "stage_loop"),
                (AudioRequestKind.LoopStart, "lab_loop"),
            ],
            Requests(world).Select(r => (r.Kind, r.Clip)));
        // One voice serves all the ambience, so two loops can never overlap.
        Assert.All(world.Audio.RecentRequests, r => Assert.Equal(world.Audio.RecentRequests[0].Voice, r.Voice));
        Assert.Same(audio.labLoopClip, audio.ambienceSource!.PlayingLoop);
    }

    [Fact]
    public void Instance_is_the_running_world_s_audio_and_is_silently_absent_without_one()
    {
        var empty = new World();
        Assert.Null(GameAudio.Instance);
        Assert.Empty(empty.Log.Entries);

        var (world, audio) = Make();
        Assert.Same(audio, GameAudio.Instance);

        var (_, other) = Make();
        Assert.Same(other, GameAudio.Instance);
        // Making the second world moved Instance to it; making the first one current again brings
        // its audio back, so Instance is looked up and not fixed at creation.
        world.MakeCurrent();
        Assert.Same(audio, GameAudio.Instance);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        Make();
        // A warm-up round outside the measurement takes the one-time costs, such as compiling the
        // methods on first use.
        Round();

        // The fewest bytes of three runs: a steady allocation shows in every run, while the runtime's own
        // one-off work (a method recompiled at its next tier on a loaded machine) lands in one run at most.
        var fewest = long.MaxValue;
        // Stops early once a run allocates nothing, since the minimum cannot get any lower.
        for (var run = 0; run < 3 && fewest > 0; run++)
        {
            // The counter covers this thread only, so tests running in parallel do not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                Round();
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);

        static void Round()
        {
            var audio = GameAudio.Instance!;
            audio.PlayShot();
            audio.PlayHit(0.3f);
            audio.StartPour();
            audio.StopPour();
            // Alternating the two scenes makes every round switch loops; repeating one scene would
            // measure only the path that does nothing.
            audio.SetAmbience(SceneName.Lab);
            audio.SetAmbience(SceneName.InGame);
            audio.World.Frame(0.02f);
        }
    }

    [Fact]
    public void Destroying_the_audio_object_stops_its_loops_and_later_calls_do_nothing()
    {
        var (world, audio) = Make();
        audio.SetAmbience(SceneName.Lab);
        audio.StartPour();

        // Both loops are playing here, so destruction has to log two stops. The audio variable
        // still refers to the destroyed component, and the calls through it below must add no
        // requests; through Instance the call is skipped, as it is null by then.
        world.DestroyImmediate(audio.SceneObject);
        GameAudio.Instance?.PlayShot();
        audio.PlayButton();
        audio.SetAmbience(SceneName.Main);

        Assert.Equal(
            [AudioRequestKind.LoopStart, AudioRequestKind.LoopStart, AudioRequestKind.LoopStop, AudioRequestKind.LoopStop],
            Requests(world).Select(r => r.Kind));
        Assert.Null(GameAudio.Instance);
    }
}
