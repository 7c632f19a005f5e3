using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Util;

namespace DeformLab.Game.UI;

/// <summary>
/// The first-time hints, a hand and a short line each: "Tap a potion" in the Lab until a bottle is
/// tapped, "Tap to continue" while the filled syringe waits for its tap, then in a fight "Drag to aim"
/// until the view is dragged, then "Hold to shoot" to a player whose presses end after a shot or two, until
/// one press keeps firing (a player who holds from the start never sees it). A hint is done once the player
/// has done what it asks, and is never shown again: the save keeps it (in memory when the scene has no
/// save). Hints take no pointer hits, so they never stand in the way of what they ask for. Each hint
/// object is shown and hidden through the visibility switch, with its widgets' curve animations.
/// Added: each line names the device used last ("Press Space to shoot" after a key, "Press A to shoot"
/// after the pad), and the keys and the pad learn each hint as the pointer does: aiming with them for a
/// moment is the drag, one press of Space or A that keeps firing is the hold.
/// </summary>
public sealed class FirstTimeHints : Component
{
    public const string TapPotionId = "tap-potion";
    public const string TapToContinueId = "tap-to-continue";
    public const string DragToAimId = "drag-to-aim";
    public const string HoldToShootId = "hold-to-shoot";

    /// <summary>
    /// Syringes one press must fire for the hold to count as learnt. The trigger fires on the press and
    /// then every 0.27 s, so a drag of half a second to aim fires three: that is aiming, not yet holding.
    /// </summary>
    public const int HeldShots = 4;

    /// <summary>Seconds of aiming with the keys or the stick that count as the drag learnt.</summary>
    public const float AimLearntSeconds = 0.2f;

    public const string TapPotionText = "Tap a potion";
    public const string TapPotionKeysText = "Arrows, then Enter";
    public const string TapPotionPadText = "D-pad, then A";
    public const string TapToContinueText = "Tap to continue";
    public const string TapToContinueKeysText = "Enter to continue";
    public const string TapToContinuePadText = "A to continue";
    public const string DragToAimText = "Drag to aim";
    public const string DragToAimKeysText = "Arrow keys to aim";
    public const string DragToAimPadText = "Stick to aim";
    public const string HoldToShootText = "Hold to shoot";
    public const string HoldToShootKeysText = "Press Space to shoot";
    public const string HoldToShootPadText = "Press A to shoot";

    /// <summary>A hint's line and its text for each device.</summary>
    public sealed class HintLines
    {
        public Label label = null!;
        public string pointerText = "";
        public string keyboardText = "";
        public string gamepadText = "";

        public string TextFor(InputDevice device) => device switch
        {
            InputDevice.Keyboard => keyboardText,
            InputDevice.Gamepad => gamepadText,
            _ => pointerText,
        };
    }

    public SceneObject tapPotionHint = null!;
    public SceneObject tapToContinueHint = null!;
    public SceneObject dragToAimHint = null!;
    public SceneObject holdToShootHint = null!;

    /// <summary>The lines of the hints, kept naming the device used last.</summary>
    public List<HintLines> hintLines = [];

    /// <summary>How far the pointer must move while held, as a fraction of the screen height, to count as a drag.</summary>
    public float dragScreenPerone = 0.04f;

    public SceneObject? nowShownHint;

    private readonly HashSet<string> doneWithoutSave = [];
    private SaveManager? save;
    private Vector2 pressPos;
    private bool sawSyringeAwaiting;
    private int shotsAtPress;
    private bool pressInFight;
    private bool sawShortPress;
    private bool pressByPointer;
    private float aimedSeconds;

    /// <summary>True once the player has done what the hint asks (in this run or an earlier one).</summary>
    public bool IsDone(string hintId) => save is not null ? save.WasHintShown(hintId) : doneWithoutSave.Contains(hintId);

    protected override void OnFirstFrame() => save = World.FindActive<SaveManager>();

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        var stage = StageManager.Instance;
        var ui = UIManager.Instance;
        if (game is null || stage is null || ui is null)
        {
            return;
        }

        SceneObject? wanted = null;
        if (game.SceneEquals(SceneName.Lab))
        {
            wanted = InLab(stage.labZone, ui);
        }
        else if (game.SceneEquals(SceneName.InGame) && ui.nowAimImg.IsAlive() && ui.nowAimImg!.SceneObject.ActiveSelf)
        {
            wanted = InFight(PlayerController.Instance?.nowPlayerInfo);
        }
        else
        {
            // A press that outlasts the fight is not measured in the next one.
            pressInFight = false;
        }

        Show(wanted);
        var device = World.Input.LastDevice;
        foreach (var lines in hintLines)
        {
            // The texts are constants: setting one every frame allocates nothing.
            lines.label.Text = lines.TextFor(device);
        }
    }

    private SceneObject? InLab(Lab.LabZone lab, UIManager ui)
    {
        var syringe = lab.nowSyringe_LabZone;
        var awaiting = syringe.IsAlive() && syringe!.isAwaitingTap;
        if (lab.selectedPotion.IsAlive())
        {
            Done(TapPotionId);
        }

        if (sawSyringeAwaiting && !awaiting)
        {
            Done(TapToContinueId);
        }

        sawSyringeAwaiting = awaiting;
        if (awaiting)
        {
            return IsDone(TapToContinueId) ? null : tapToContinueHint;
        }

        // Only once the lab has faded in and lets taps through.
        var fadedIn = ui.blackPanel.Color.A == 0f && !ui.blackPanel.RaycastTarget;
        return fadedIn && !lab.selectedPotion.IsAlive() && !IsDone(TapPotionId) ? tapPotionHint : null;
    }

    private SceneObject? InFight(PlayerInfo? rig)
    {
        var input = World.Input;
        var shots = rig.IsAlive() ? rig!.shotCount : 0;
        if (PlayControls.Aim(input) != Vector2.Zero)
        {
            aimedSeconds += World.Time.DeltaTime;
            if (aimedSeconds >= AimLearntSeconds)
            {
                Done(DragToAimId);
            }
        }

        var pointerPress = input.PointerPressed;
        if (pointerPress || PlayControls.FirePressed(input))
        {
            pressPos = input.PointerPosition;
            shotsAtPress = shots;
            pressInFight = true;
            pressByPointer = pointerPress;
        }
        else if (pressInFight && (pressByPointer ? input.PointerHeld : PlayControls.FireHeld(input)))
        {
            if (pressByPointer && Vector2.Distance(input.PointerPosition, pressPos) > dragScreenPerone * World.Screen.Height)
            {
                Done(DragToAimId);
            }

            // Any press fires once; holding is learnt when one press keeps firing.
            if (shots - shotsAtPress >= HeldShots)
            {
                Done(HoldToShootId);
            }
        }

        // Not an else: a quick tap can go down and up within one frame.
        if (pressInFight && (pressByPointer ? input.PointerReleased : !PlayControls.FireHeld(input)))
        {
            // A press let go before it kept firing, once aiming is learnt: this player taps each shot.
            sawShortPress |= IsDone(DragToAimId) && shots - shotsAtPress < HeldShots;
            pressInFight = false;
        }

        if (!IsDone(DragToAimId))
        {
            return dragToAimHint;
        }

        return IsDone(HoldToShootId) || !sawShortPress ? null : holdToShootHint;
    }

    private void Done(string hintId)
    {
        if (IsDone(hintId))
        {
            return;
        }

        if (save is not null)
        {
            save.MarkHintShown(hintId);
        }
        else
        {
            doneWithoutSave.Add(hintId);
        }
    }

    private void Show(SceneObject? hint)
    {
        if (hint == nowShownHint)
        {
            return;
        }

        nowShownHint.CustomSetActive(false);
        nowShownHint = hint;
        hint.CustomSetActive(true);
    }
}
