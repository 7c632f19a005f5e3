/*
 * Checks the audio system as a queue of requests, without playing any sound. A request goes both
 * into a bounded queue, which TryDequeue drains, and into a separate bounded log, RecentRequests,
 * which draining leaves alone. The tests read whichever of the two suits them and cover limits on
 * values, overflow, mute, change events, allocation and bad arguments. Most build an AudioSystem
 * of their own; the first goes through a World because requests carry its frame number.
 */
using DeformLab.Engine.Audio;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// The two clips differ in name, which lets the tests tell the order of requests from ClipName.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", [0f, 0.5f, -0.5f, 0f], 8000);
    private static readonly AudioClip Hum = new("hum", [0f, 0.25f, 0f, -0.25f], 8000);

    [Fact]
    public void One_shots_are_queued_and_logged_in_order_with_the_frame_they_were_asked_in()
    {
        var world = new World();
        world.Frame(0.02f);
        world.Audio.PlayOneShot(Beep, 0.5f, 1.5f);
        world.Frame(0.02f);
        world.Audio.PlayOneShot(Hum);

        Assert.Equal(2, world.Audio.PendingCount);
        Assert.True(world.Audio.TryDequeue(out var first));
        // The whole record is compared: a one-shot carries voice 0, and the frame is 1 because one
        // world frame had run. The second request, made without volume or pitch, gets 1 for both
        // and frame 2.
        Assert.Equal(new AudioRequest(AudioRequestKind.OneShot, Beep, 0, 0.5f, 1.5f, 1), first);
        Assert.False(first.Loop);
        Assert.True(world.Audio.TryDequeue(out var second));
        Assert.Equal(("hum", 1f, 1f, 2L), (second.ClipName, second.Volume, second.Pitch, second.Frame));
        Assert.False(world.Audio.TryDequeue(out _));

        // Draining the queue leaves the log as it was.
        Assert.Equal(["beep", "hum"], world.Audio.RecentRequests.Select(r => r.ClipName));
    }

    /// <summary>
    /// Volume is held to 0..1 and pitch to 0.05..8, so a pitch of 0 or -2 becomes 0.05. NaN turns
    /// into silence for volume but into the normal pitch of 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f, 1f)]
    [InlineData(-1f, 1f, 0f, 1f)]
    [InlineData(3f, 1f, 1f, 1f)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0.05f)]
    [InlineData(1f, -2f, 1f, 0.05f)]
    [InlineData(1f, 100f, 1f, 8f)]
    public void Volume_and_pitch_are_kept_in_the_range_players_honour(float volume, float pitch, float keptVolume, float keptPitch)
    {
        var audio = new AudioSystem();
        audio.PlayOneShot(Beep, volume, pitch);

        audio.TryDequeue(out var r);
        Assert.Equal(keptVolume, r.Volume);
        Assert.Equal(keptPitch, r.Pitch);
    }

    [Fact]
    public void Loop_requests_carry_their_voice_and_clip()
    {
        var audio = new AudioSystem();
        var a = audio.CreateVoice();
        var b = audio.CreateVoice();
        audio.StartLoop(a, Hum, 0.3f);
        audio.StopLoop(a, Hum);

        // Voice 0 marks one-shots, so a created voice must never be 0.
        Assert.NotEqual(0, a);
        Assert.NotEqual(a, b);
        // Read from the log, so nothing has to be drained. Loop is true for the stop as well, and
        // a stop carries volume 0.
        Assert.Equal(
            [(AudioRequestKind.LoopStart, a, 0.3f, true), (AudioRequestKind.LoopStop, a, 0f, true)],
            audio.RecentRequests.Select(r => (r.Kind, r.Voice, r.Volume, r.Loop)));
    }

    [Fact]
    public void Mute_and_master_volume_set_the_output_level_and_requests_go_on()
    {
        var audio = new AudioSystem();
        Assert.Equal(1f, audio.OutputVolume);

        audio.MasterVolume = 0.4f;
        Assert.Equal(0.4f, audio.OutputVolume);
        // ToggleMute returns the new muted state. Muting forces only the output to 0; the master
        // volume stays at 0.4 and is what unmuting brings back.
        Assert.True(audio.ToggleMute());
        Assert.Equal(0f, audio.OutputVolume);
        Assert.Equal(0.4f, audio.MasterVolume);

        // Muted, a loop still starts, so that it is heard again after unmuting.
        audio.StartLoop(audio.CreateVoice(), Hum);
        Assert.Equal(1, audio.PendingCount);

        Assert.False(audio.ToggleMute());
        Assert.Equal(0.4f, audio.OutputVolume);
    }

    [Fact]
    public void A_new_volume_or_mute_is_announced_once_and_the_same_value_again_is_not()
    {
        var audio = new AudioSystem();
        var changes = 0;
        audio.SettingsChanged += () => changes++;

        audio.MasterVolume = 0.4f;
        audio.MasterVolume = 0.4f;
        // The comparison uses the clamped value: 7 is kept as 1, which is a change, and setting 1
        // next is not. With the first 0.4 and the toggle that makes three; Muted is already true
        // by the last line.
        audio.MasterVolume = 7f;
        audio.MasterVolume = 1f;
        audio.ToggleMute();
        audio.Muted = true;

        Assert.Equal(3, changes);
    }

    /// <summary>
    /// The limit applies when the value is set, so reading it back gives the kept value. NaN
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Master_volume_is_clamped(float set, float kept)
    {
        var audio = new AudioSystem { MasterVolume = set };

        Assert.Equal(kept, audio.MasterVolume);
    }

    [Fact]
    public void An_undrained_queue_keeps_its_newest_requests_and_counts_the_dropped()
    {
        var audio = new AudioSystem(queueCapacity: 4);
        for (var i = 0; i < 6; i++)
        {
            // The volume doubles as a serial number. Six requests into four places drop the two
            // oldest, 0.0 and 0.1, leaving 0.2 to 0.5.
            audio.PlayOneShot(Beep, volume: i / 10f);
        }

        Assert.Equal(4, audio.PendingCount);
        Assert.Equal(2, audio.DroppedCount);
        var kept = new List<float>();
        while (audio.TryDequeue(out var r))
        {
            kept.Add(r.Volume);
        }

        Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f], kept);
    }

    [Fact]
    public void The_request_log_keeps_only_the_last_requests_in_order()
    {
        var audio = new AudioSystem(logCapacity: 3);
        for (var i = 0; i < 1000; i++)
        {
            audio.PlayOneShot(i % 2 == 0 ? Beep : Hum, pitch: 1f + (i / 1000f));
            // Drained at once, so the queue stays nearly empty and only the log's own limit of 3
            // is tested.
            audio.TryDequeue(out _);
        }

        Assert.Equal(3, audio.RecentRequests.Count);
        Assert.Equal(1000, audio.TotalRequests);
        // The log ends with i = 997, 998 and 999, which are hum, beep and hum; skipping the first
        // leaves beep and hum.
        Assert.Equal(["beep", "hum"], audio.RecentRequests.Skip(1).Select(r => r.ClipName));
        // Adding 1 and subtracting it again loses some float precision, hence the tolerance.
        Assert.Equal([0.997f, 0.998f, 0.999f], audio.RecentRequests.Select(r => r.Pitch - 1f), new ToleranceComparer(1e-4f));
        // Index 3 is past the three kept entries, although 1000 requests were made.
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.RecentRequests[3]);

        audio.ClearLog();
        Assert.Empty(audio.RecentRequests);
    }

    [Fact]
    public void Requests_made_and_drained_every_frame_allocate_nothing()
    {
        var audio = new AudioSystem(logCapacity: 8);
        var voice = audio.CreateVoice();
        // One cycle before measuring, so that first-call costs stay out of the count.
        Cycle(audio, voice);

        // The fewest bytes of three runs: a steady allocation shows in every run, while the runtime's own
        // one-off work (a method compiled again mid-loop) lands in one at most.
        var fewest = long.MaxValue;
        // Stops early once a run has allocated nothing, as no later run could be lower.
        for (var run = 0; run < 3 && fewest > 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 1000; frame++)
            {
                Cycle(audio, voice);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);

        // Static, so it cannot capture locals and add a closure of its own to the measurement.
        // Each cycle empties the queue it filled.
        static void Cycle(AudioSystem audio, int voice)
        {
            audio.PlayOneShot(Beep, 0.8f);
            audio.StartLoop(voice, Hum);
            audio.StopLoop(voice, Hum);
            while (audio.TryDequeue(out _))
            {
            }
        }
    }

    [Fact]
    public void Missing_clips_and_voice_zero_are_caller_bugs()
    {
        var audio = new AudioSystem();

        Assert.Throws<ArgumentNullException>(() => audio.PlayOneShot(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.StartLoop(0, Hum));
        Assert.Throws<ArgumentNullException>(() => audio.StopLoop(1, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioSystem(queueCapacity: 0));
        // The rejected calls must throw before they are counted as requests.
        Assert.Equal(0, audio.TotalRequests);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code, which only a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
