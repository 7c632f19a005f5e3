using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.Recording;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Save;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.PlayThrough;

/// <summary>
/// A whole level played with the keyboard alone, and with a gamepad alone, headless: the highlight
/// moved over the potions and NEXT, the syringe's wait, TAP TO START, every fight aimed with the arrows
/// (the stick) and fired with Space held (the right trigger), and NEXT STAGE. The pointer is never
/// pressed. The player reads where each enemy is from the rig's eye, as a player reads the screen. The
/// recording of each play replays to the same end.
/// </summary>
public sealed class ControlsPlayThroughTests
{
    private const float LevelBound = 90f;

    /// <summary>How far off (degrees) the aim may be before the player turns it, and before it holds fire.</summary>
    private const float TurnTolerance = 1.5f;

    private const float FireTolerance = 4f;

    public enum Device
    {
        Keyboard,
        Gamepad,
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_whole_level_plays_with_one_device_alone_and_replays_from_its_recording(Device device)
    {
        using var folder = new SaveFolder();
        var player = new ScriptedPlayer(seed: 5, dataDirectory: folder.Path);
        var recorder = new Recorder(player.World, "test", RecordedSave.StartFiles(folder.Path));
        IControls controls = device == Device.Keyboard ? new Keys(player.World.Input) : new Pad(player.World.Input);
        var lab = player.Lab;
        var highlight = lab.manualPanel.keyHighlightImg!;

        // The Lab: the first potion lit at the start, the highlight drawn only once a control is used.
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab && player.FadedIn && lab.isChoosing, 5f));
        player.Step();
        Assert.Equal(0, lab.nowLitIndex);
        Assert.False(highlight.Enabled);
        controls.Step(1, player);
        controls.Step(1, player);
        Assert.Equal(2, lab.nowLitIndex);
        Assert.True(highlight.Enabled);
        Assert.True(highlight.RectTransform.ScreenRect.Contains(player.ScreenPointOf(lab.nowPotions[2].Transform)), "the highlight is not over the lit potion");

        var chosen = lab.nowPotions[2];
        controls.Confirm(player);
        Assert.True(chosen.isPouring, "the confirm did not pour the lit potion");
        Assert.True(player.RunUntil(() => !chosen.isPouring && lab.IsNextBtnShown, 8f), "NEXT never showed after the pour");

        // Once NEXT shows it is lit, as the last stop of the row: a step back lights the last bottle, a step on NEXT
        // again, and the next confirm presses NEXT rather than pouring the bottle again.
        player.Step();
        Assert.Equal(lab.nowPotions.Count, lab.nowLitIndex);
        controls.Step(-1, player);
        Assert.Equal(lab.nowPotions.Count - 1, lab.nowLitIndex);
        controls.Step(1, player);
        Assert.Equal(lab.nowPotions.Count, lab.nowLitIndex);
        Assert.True(highlight.RectTransform.ScreenRect.Contains(player.ScreenPointOf(player.NextButton.Transform)), "the highlight is not over NEXT");
        controls.Confirm(player);
        Assert.False(chosen.isPouring, "the confirm poured the bottle again");
        Assert.Same(player.Stage.GetDeformTypePlan(chosen.deformTypeName), lab.confirmedDeformTypePlan);

        // The big syringe's wait, then TAP TO START.
        Assert.True(player.RunUntil(() => lab.nowSyringe_LabZone!.isAwaitingTap, 10f), "the syringe never waited");
        controls.Confirm(player);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Main && player.FadedIn, 5f), "Main never faded in");
        controls.Start(player);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.InGame, 1f), "the start control did not start play");

        // Every fight.
        var end = player.Seconds + LevelBound;
        while (player.Scene == SceneName.InGame && player.Seconds < end)
        {
            Aim(player, controls);
            player.Step();
        }

        controls.Aim(Vector2.Zero, fire: false);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.LevelClear, 5f), player.Diagnose());
        var enemies = player.Enemies();
        Assert.Equal(9, enemies.Count);
        Assert.All(enemies, e => Assert.True(ScriptedPlayer.IsDeformed(e), e.SceneObject.Name + " did not turn"));

        // NEXT STAGE.
        Assert.True(player.RunUntil(() => player.Tappable(player.NextStageButton), 5f), "NEXT STAGE never showed");
        controls.Confirm(player);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab, 5f), "NEXT STAGE did not start the next cycle");
        Assert.Equal(2, player.Stage.nowLevel);
        Assert.Equal(0, player.World.Input.PointerPressCount);
        Assert.Equal(0, player.Errors);
        Assert.Equal(device == Device.Keyboard ? InputDevice.Keyboard : InputDevice.Gamepad, player.World.Input.LastDevice);

        // The recording of that play, through its file, plays the same level again.
        recorder.CheckLastFrame();
        recorder.Stop();
        var stream = new MemoryStream();
        RecordingFile.Write(stream, recorder.Recording);
        stream.Position = 0;
        var (host, replayer) = RecordedRun.Play(RecordingFile.Read(stream));
        Assert.True(replayer.Finished);
        Assert.Null(replayer.DivergedAt);
        Assert.Equal(recorder.Recording.Checks.Count, replayer.ChecksMatched);
        Assert.Equal(2, host.World.FindActive<StageManager>()!.nowLevel);
    }

    [Fact]
    public void The_pointer_still_plays_the_lab_and_hides_the_highlight_a_key_showed()
    {
        var player = new ScriptedPlayer(seed: 5);
        var lab = player.Lab;
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab && player.FadedIn && lab.isChoosing && player.ViewStill, 5f));
        new Keys(player.World.Input).Step(-1, player);
        Assert.Equal(lab.nowPotions.Count - 1, lab.nowLitIndex);
        Assert.True(lab.manualPanel.keyHighlightImg!.Enabled);

        var tapped = lab.nowPotions[0];
        player.Tap(player.ScreenPointOf(tapped.Transform));
        Assert.True(tapped.isPouring);
        Assert.False(lab.manualPanel.keyHighlightImg.Enabled);
    }

    // Turns the eye towards the first enemy not yet turned, and holds fire while it is close to it.
    private static void Aim(ScriptedPlayer player, IControls controls)
    {
        var enemy = Target(player);
        if (enemy is null)
        {
            controls.Aim(Vector2.Zero, fire: false);
            return;
        }

        var eye = player.Players.nowPlayerInfo!.eyeTr;
        var plan = enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)!;
        var at = plan.ThisCol?.WorldBounds.Center ?? enemy.Transform.Position;
        var d = eye.InverseTransformDirection(at - eye.Position);
        const float toDegrees = 180f / MathF.PI;
        var yaw = MathF.Atan2(d.X, d.Z) * toDegrees;
        var pitch = MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * toDegrees;
        var x = MathF.Abs(yaw) > TurnTolerance ? MathF.Sign(yaw) : 0f;
        var y = MathF.Abs(pitch) > TurnTolerance ? MathF.Sign(pitch) : 0f;
        controls.Aim(new Vector2(x, y), fire: MathF.Abs(yaw) < FireTolerance && MathF.Abs(pitch) < FireTolerance);
    }

    private static EnemyInfo? Target(ScriptedPlayer player)
    {
        if (player.Ui.nowAimImg is not { } aim || !aim.SceneObject.ActiveSelf || player.Stage.nowStageZone is not { } zone)
        {
            return null;
        }

        foreach (var pattern in zone.stagePatterns)
        {
            if (!pattern.IsStagePatternClear)
            {
                return pattern.enemyInfos.Find(e => !ScriptedPlayer.IsDeformed(e));
            }
        }

        return null;
    }

    private interface IControls
    {
        /// <summary>One press of what goes on (Enter; A), and a frame to see it.</summary>
        void Confirm(ScriptedPlayer player);

        /// <summary>The press that starts play (Space; the right trigger).</summary>
        void Start(ScriptedPlayer player);

        /// <summary>One step of the highlight, left (-1) or right (1), and a frame to see it.</summary>
        void Step(int direction, ScriptedPlayer player);

        /// <summary>Holds the aim that way (each axis -1, 0 or 1) and fire held or not, until changed.</summary>
        void Aim(Vector2 direction, bool fire);
    }

    private sealed class Keys(InputState input) : IControls
    {
        public void Confirm(ScriptedPlayer player)
        {
            input.KeyPress(Key.Enter);
            player.Step();
        }

        public void Start(ScriptedPlayer player)
        {
            input.KeyPress(Key.Space);
            player.Step();
        }

        public void Step(int direction, ScriptedPlayer player)
        {
            input.KeyPress(direction > 0 ? Key.Right : Key.Left);
            player.Step();
        }

        public void Aim(Vector2 direction, bool fire)
        {
            // The arrows one way, WASD the other, so both are played.
            Hold(Key.Right, direction.X > 0);
            Hold(Key.A, direction.X < 0);
            Hold(Key.Up, direction.Y > 0);
            Hold(Key.S, direction.Y < 0);
            Hold(Key.Space, fire);
        }

        private void Hold(Key key, bool held)
        {
            if (held)
            {
                input.KeyDown(key);
            }
            else
            {
                input.KeyUp(key);
            }
        }
    }

    private sealed class Pad(InputState input) : IControls
    {
        public void Confirm(ScriptedPlayer player)
        {
            input.PadButtonPress(PadButton.A);
            player.Step();
        }

        public void Start(ScriptedPlayer player)
        {
            input.PadButtonPress(PadButton.RightTrigger);
            player.Step();
        }

        // The stick leant over and back: one step however long it leans.
        public void Step(int direction, ScriptedPlayer player)
        {
            input.PadStickMove(new Vector2(direction, 0f));
            player.Step();
            input.PadStickMove(Vector2.Zero);
            player.Step();
        }

        public void Aim(Vector2 direction, bool fire)
        {
            input.PadStickMove(direction);
            if (fire)
            {
                input.PadButtonDown(PadButton.RightTrigger);
            }
            else
            {
                input.PadButtonUp(PadButton.RightTrigger);
            }
        }
    }
}
