using System.Numerics;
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

    public SceneObject tapPotionHint = null!;
    public SceneObject tapToContinueHint = null!;
    public SceneObject dragToAimHint = null!;
    public SceneObject holdToShootHint = null!;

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
        if (input.PointerPressed)
        {
            pressPos = input.PointerPosition;
            shotsAtPress = shots;
            pressInFight = true;
        }
        else if (input.PointerHeld && pressInFight)
        {
            if (Vector2.Distance(input.PointerPosition, pressPos) > dragScreenPerone * World.Screen.Height)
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
        if (input.PointerReleased && pressInFight)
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
