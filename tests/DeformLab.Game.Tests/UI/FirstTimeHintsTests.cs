/*
 * Plays the game through a scripted player and checks when each first-time hint appears, what it
 * says and which act marks it done. A test builds a ScriptedPlayer on a fixed seed, finds the live
 * FirstTimeHints, sends drags, taps, keys or pad input, lets frames run, then reads nowShownHint
 * and IsDone. Hints that come and go between those reads are caught by an AfterFrame handler,
 * which has to be set before the play it should watch. The tests about saved progress give two
 * runs one folder and end the earlier run with SaveManager.Quit before the later one starts.
 */
using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.PlayThrough;
using DeformLab.Game.Tests.Save;
using DeformLab.Game.UI;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.UI;

/// <summary>The first-time hints on the real scene, kept in a save folder: each shows until done, and never again.</summary>
public sealed class FirstTimeHintsTests
{
    /// <summary>
    /// The order counts: the recorded list is compared with this one item by item, so these are the
    /// scene object names in the order a new player meets the hints.
    /// </summary>
    private static readonly string[] AllHints = ["Hint : TapPotion", "Hint : TapToContinue", "Hint : DragToAim", "Hint : HoldToShoot"];

    /// <summary>
    /// Shown gains a name only when it differs from the last one noted, so the equality also proves
    /// that no hint returns after another. TapPotion, TapToContinue, TapPotion would give three
    /// entries and fail.
    /// </summary>
    [Fact]
    public void Each_hint_shows_in_turn_until_done_and_a_later_run_on_the_same_save_shows_none()
    {
        using var folder = new SaveFolder();
        var first = PlayToTheFirstShots(folder.Path);
        Assert.Equal(AllHints, first.Shown);
        // Being named in Shown takes just one frame, even a transparent one. This check also
        // demands a frame where the hint's label was almost opaque, so a hint replaced halfway
        // through its fade-in fails.
        Assert.All(AllHints, name => Assert.True(first.FullyShown.Contains(name), name + " never showed fully"));
        Assert.Null(first.Hints.nowShownHint);
        Assert.True(first.Hints.IsDone(FirstTimeHints.HoldToShootId));
        // The first run has to be closed through its save manager before the second opens the same
        // folder, since the second is judged by what the first left there.
        first.Player.World.FindActive<SaveManager>()!.Quit();

        // The seed and the steps are the same as before, so the save folder is what can make this
        // run differ.
        var second = PlayToTheFirstShots(folder.Path);
        Assert.Empty(second.Shown);
    }

    [Fact]
    public void A_hint_shown_but_not_done_comes_back_in_the_next_run()
    {
        using var folder = new SaveFolder();
        // Neither pass taps a potion. If merely showing the hint counted as done, the second pass
        // would time out at RunUntil or find another hint's name.
        for (var run = 0; run < 2; run++)
        {
            var player = new ScriptedPlayer(seed: 4, dataDirectory: folder.Path);
            var hints = player.World.FindActive<FirstTimeHints>()!;
            Assert.True(player.RunUntil(() => hints.nowShownHint is not null, 5f));
            Assert.Equal("Hint : TapPotion", hints.nowShownHint!.Name);
            player.World.FindActive<SaveManager>()!.Quit();
        }
    }

    /// <summary>
    /// The length of the first drag decides the case. Drags of 0.6 and 0.2 seconds teach aiming
    /// only, so the later taps bring up the hold hint; one of 1.5 seconds counts as a hold as well,
    /// and the same four taps must then bring up nothing.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.2f, true)]
    [InlineData(1.5f, false)]
    public void Hold_to_shoot_shows_to_a_player_who_taps_after_aiming_not_to_one_who_already_holds(float dragSeconds, bool taps)
    {
        var player = new ScriptedPlayer(seed: 4);
        var hints = player.World.FindActive<FirstTimeHints>()!;
        // A set is enough because the test asks only whether the hold hint ever appeared, not when
        // or how often.
        var shown = new HashSet<string>();
        player.AfterFrame = _ =>
        {
            if (hints.nowShownHint is { } hint)
            {
                shown.Add(hint.Name);
            }
        };
        player.ChooseInLab(DeformTypeName.Sheep);
        player.StartPlay();
        Assert.True(player.RunUntil(() => player.Ui.nowAimImg!.SceneObject.ActiveSelf, 20f));
        player.Wait(1f);

        // The first aim: a drag that fires all along (three syringes in half a second).
        player.Host.Drag(new Vector2(540f, 900f), new Vector2(700f, 900f), dragSeconds);
        player.Wait(0.5f);
        for (var i = 0; i < 4; i++)
        {
            player.Host.Tap(new Vector2(540f, 960f));
            player.Wait(0.5f);
        }

        // Aiming is learnt in all three cases, so the checks that follow differ only by whether
        // holding was learnt too.
        Assert.True(hints.IsDone(FirstTimeHints.DragToAimId));
        Assert.Equal(taps, shown.Contains("Hint : HoldToShoot"));
        Assert.Equal(!taps, hints.IsDone(FirstTimeHints.HoldToShootId));
        Assert.Equal(taps ? "Hint : HoldToShoot" : null, hints.nowShownHint?.Name);
    }

    /// <summary>
    /// The words in uses are played in order with one frame after each, and the last decides the
    /// text: "pad key" ends on the keys' line and "key pointer" on the pointer's.
    /// </summary>
    [Theory]
    [InlineData("key", FirstTimeHints.TapPotionKeysText)]
    [InlineData("pad", FirstTimeHints.TapPotionPadText)]
    [InlineData("key pointer", FirstTimeHints.TapPotionText)]
    [InlineData("pad key", FirstTimeHints.TapPotionKeysText)]
    public void The_lab_hint_names_the_device_used_last(string uses, string text)
    {
        var player = new ScriptedPlayer(seed: 4);
        var hints = player.World.FindActive<FirstTimeHints>()!;
        Assert.True(player.RunUntil(() => hints.nowShownHint is not null, 5f));
        // The line starts as the pointer's text before any input, so in the key and pad cases a
        // changed line must come from the input sent below.
        Assert.Equal(FirstTimeHints.TapPotionText, ShownLine(hints));
        foreach (var use in uses.Split(' '))
        {
            switch (use)
            {
                case "key":
                    player.World.Input.KeyPress(Key.Left);
                    break;
                case "pad":
                    player.World.Input.PadButtonPress(PadButton.DPadLeft);
                    break;
                default:
                    // On the wall, away from every bottle.
                    player.World.Input.PointerMove(540f, 1800f);
                    player.World.Input.PointerDown();
                    player.World.Input.PointerUp();
                    break;
            }

            player.Step();
        }

        // None of these inputs may complete the hint, otherwise there would be no lab line left to
        // read.
        Assert.Equal("Hint : TapPotion", hints.nowShownHint!.Name);
        Assert.Equal(text, ShownLine(hints));
    }

    /// <summary>
    /// Walks one device through both fight lessons. The aim hint changes to the device's wording, a
    /// sustained aim completes it, short presses bring up the hold hint, and one long press
    /// completes that.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, FirstTimeHints.DragToAimKeysText, FirstTimeHints.HoldToShootKeysText)]
    [InlineData(InputDevice.Gamepad, FirstTimeHints.DragToAimPadText, FirstTimeHints.HoldToShootPadText)]
    public void In_a_fight_the_keys_and_the_pad_learn_aiming_and_holding_and_the_lines_name_them(InputDevice device, string aimText, string holdText)
    {
        var (player, hints) = InTheFirstFight();
        var input = player.World.Input;
        Assert.Equal(FirstTimeHints.DragToAimText, ShownLine(hints));

        // Aiming for a moment is the drag.
        Aim(input, device, true);
        player.Step();
        Assert.Equal(aimText, ShownLine(hints));
        // The wait is built from the game's own threshold plus a small margin, so it stays just
        // long enough if the threshold changes.
        player.Wait(FirstTimeHints.AimLearntSeconds + 0.1f);
        Aim(input, device, false);
        // No frame has run since the aim was released, so the lesson must have been completed
        // while the aim was still held.
        Assert.True(hints.IsDone(FirstTimeHints.DragToAimId));

        // Short presses, each firing once: the hold hint shows, naming the device's button.
        for (var i = 0; i < 4; i++)
        {
            Fire(input, device, true);
            // The press lasts a single frame, far too short to count as holding the trigger.
            player.Step();
            Fire(input, device, false);
            player.Wait(0.5f);
        }

        Assert.Equal("Hint : HoldToShoot", hints.nowShownHint?.Name);
        Assert.Equal(holdText, ShownLine(hints));

        // One press that keeps firing learns it.
        Fire(input, device, true);
        player.Wait(2f);
        Fire(input, device, false);
        player.Step();
        Assert.True(hints.IsDone(FirstTimeHints.HoldToShootId));
        Assert.Null(hints.nowShownHint);
    }

    /// <summary>
    /// Two drags from the same point set the limits. Moving 20 pixels in a second leaves the hint
    /// up, while moving 160 pixels in half a second completes it.
    /// </summary>
    [Fact]
    public void Holding_with_a_finger_that_shifts_a_little_is_not_learning_to_drag_and_a_drag_is()
    {
        var (player, hints) = InTheFirstFight();

        // Twenty pixels in a second: a finger resting on the screen, well under a drag.
        player.Host.Drag(new Vector2(540f, 900f), new Vector2(560f, 900f), 1f);
        player.Wait(0.5f);
        Assert.False(hints.IsDone(FirstTimeHints.DragToAimId));
        Assert.Equal("Hint : DragToAim", hints.nowShownHint?.Name);

        player.Host.Drag(new Vector2(540f, 900f), new Vector2(700f, 900f), 0.5f);
        player.Wait(0.5f);
        Assert.True(hints.IsDone(FirstTimeHints.DragToAimId));
    }

    [Fact]
    public void Short_presses_after_aiming_are_not_holding_and_bring_the_hold_hint()
    {
        var (player, hints) = InTheFirstFight();
        // At 0.6 seconds this drag teaches aiming without also counting as a hold, which would
        // keep the hint under test from appearing.
        player.Host.Drag(new Vector2(540f, 900f), new Vector2(700f, 900f), 0.6f);
        player.Wait(0.5f);

        // Pressed a tenth of a second each: one shot a press, never the stream of a held trigger.
        for (var i = 0; i < 4; i++)
        {
            player.Host.Hold(new Vector2(540f, 960f), 0.1f);
            player.Wait(0.5f);
        }

        Assert.False(hints.IsDone(FirstTimeHints.HoldToShootId));
        Assert.Equal("Hint : HoldToShoot", hints.nowShownHint?.Name);
    }

    [Fact]
    public void No_hint_takes_a_pointer_hit()
    {
        var player = new ScriptedPlayer(seed: 4);
        var canvas = player.World.FindObject("HintCanvas")!;
        // Inactive graphics are included because most hints are hidden at this moment, and the
        // object's name is the failure message so the offending graphic can be found.
        Assert.All(canvas.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget, g.SceneObject.Name));
    }

    /// <summary>A new player in the first fight with the Sheep potion, a second after the aim ring showed.</summary>
    private static (ScriptedPlayer Player, FirstTimeHints Hints) InTheFirstFight()
    {
        var player = new ScriptedPlayer(seed: 4);
        var hints = player.World.FindActive<FirstTimeHints>()!;
        player.ChooseInLab(DeformTypeName.Sheep);
        player.StartPlay();
        Assert.True(player.RunUntil(() => player.Ui.nowAimImg!.SceneObject.ActiveSelf, 20f));
        player.Wait(1f);
        return (player, hints);
    }

    /// <summary>
    /// Relies on the label being the hint's second child, and on a hint being shown; with none
    /// showing it throws instead of returning an empty text.
    /// </summary>
    private static string ShownLine(FirstTimeHints hints) => hints.nowShownHint!.Transform.GetChild(1).SceneObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// Only sets the input state, so a frame has to run before the game reacts. The key needs a
    /// matching up for its down, while the stick is simply put at full right or back at the centre.
    /// </summary>
    private static void Aim(InputState input, InputDevice device, bool on)
    {
        if (device == InputDevice.Keyboard)
        {
            if (on)
            {
                input.KeyDown(Key.Right);
            }
            else
            {
                input.KeyUp(Key.Right);
            }
        }
        else
        {
            input.PadStickMove(new Vector2(on ? 1f : 0f, 0f));
        }
    }

    /// <summary>
    /// The keyboard cases are guarded and come first, so the last two arms serve every other device
    /// as a pad. The caller runs the frames between down and up, and so sets how long the press
    /// lasts.
    /// </summary>
    private static void Fire(InputState input, InputDevice device, bool down)
    {
        var key = device == InputDevice.Keyboard;
        switch (down)
        {
            case true when key:
                input.KeyDown(Key.Space);
                break;
            case false when key:
                input.KeyUp(Key.Space);
                break;
            case true:
                input.PadButtonDown(PadButton.A);
                break;
            default:
                input.PadButtonUp(PadButton.A);
                break;
        }
    }

    /// <summary>A run from start-up to a drag and a held trigger in the first fight, noting which hints show and which show fully.</summary>
    private static Run PlayToTheFirstShots(string folder)
    {
        var player = new ScriptedPlayer(seed: 4, dataDirectory: folder);
        var hints = player.World.FindActive<FirstTimeHints>()!;
        var run = new Run(player, hints);
        // Runs after each frame for the rest of the player's life and fills the same Run object
        // that is returned at the end.
        player.AfterFrame = _ =>
        {
            if (hints.nowShownHint is { } shown)
            {
                // The count is tested first because an empty list has no last item. A hint that
                // stays up for a hundred frames is noted once.
                if (run.Shown.Count == 0 || run.Shown[^1] != shown.Name)
                {
                    run.Shown.Add(shown.Name);
                }

                // The line is fully shown once its fade-in has played.
                if (shown.Transform.GetChild(1).SceneObject.GetComponent<Label>()!.Color.A > 0.99f)
                {
                    run.FullyShown.Add(shown.Name);
                }
            }
        };

        // At a person's pace: each hint gets a moment to be read before it is done.
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab && player.Ui.blackPanel.Color.A == 0f, 5f));
        player.Wait(1f);
        var lab = player.Stage.labZone;
        var potion = lab.nowPotions[0];
        player.Tap(player.Host.ScreenPointOf(potion.bottleGraphic.WorldBounds.Center));
        // The pour is already under way when the tap returns, so this waits for its end instead of
        // passing at once.
        Assert.True(player.RunUntil(() => !potion.isPouring, 6f));
        player.Wait(0.5f);
        player.Tap(player.Host.ScreenPointOf(lab.manualPanel.nextBtn.Transform));
        Assert.True(player.RunUntil(() => lab.nowSyringe_LabZone!.isAwaitingTap, 8f));
        // The syringe now waits for a tap; the pause gives the continue hint time to fade in fully
        // before that tap dismisses it.
        player.Wait(1f);
        player.Tap(new Vector2(540f, 960f));
        player.StartPlay();
        Assert.True(player.RunUntil(() => player.Ui.nowAimImg!.SceneObject.ActiveSelf, 20f));
        player.Wait(1f);
        // A quick flick: it turns the view and fires once, which is not yet a hold.
        player.Host.Drag(new Vector2(540f, 900f), new Vector2(700f, 900f), 0.1f);
        player.Wait(1f);
        player.World.Input.PointerMove(540f, 960f);
        player.World.Input.PointerDown();
        // Two seconds with the pointer down and still is the hold that completes the last hint,
        // which the flick before it must not do.
        player.Wait(2f);
        player.World.Input.PointerUp();
        // Gives the finished hint time to go away, since the caller expects no hint to be showing.
        player.Wait(1f);
        return run;
    }

    /// <summary>
    /// Keeps the live player and hints beside the notes, so the caller can still query the world
    /// and quit its save after the play is over.
    /// </summary>
    private sealed record Run(ScriptedPlayer Player, FirstTimeHints Hints)
    {
        public List<string> Shown { get; } = [];
        public HashSet<string> FullyShown { get; } = [];
    }
}
