using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;
using ControlThing = DeformLab.Game.UI.SimpleAnim.AnimCurv_ControlThingEnum;
using Situation = DeformLab.Game.UI.SimpleAnim.AnimCurv_SituationEnum;

namespace DeformLab.Content;

/// <summary>
/// The first-time hints on their own canvas (above the game's panels, under the fade): each a pointing
/// hand that moves the way the gesture goes (a tap bobs, a drag sweeps, a hold presses) over a short line
/// on a soft pill. Nothing in them takes pointer hits. <see cref="FirstTimeHints"/> shows them.
/// </summary>
internal static class HintContent
{
    /// <summary>Above the main canvas's panels, under the fade's canvas.</summary>
    public const int HintSortOrder = 50;

    private const float HandSize = 190f;

    // Wide enough for the longest line, "Press Space to shoot".
    private const float LineWidth = 820f;

    private enum Gesture
    {
        Tap,
        Drag,
        Hold,
    }

    public static void Build(SceneBuild scene)
    {
        var world = scene.World;
        var root = ContentKit.Canvas(world, "HintCanvas", HintSortOrder).SceneObject;

        var hand = SpriteFactory.PointingHand(256, Palette.Paper, Palette.Ink, 14f).ToSprite("pointing-hand");
        var hints = root.AddComponent<FirstTimeHints>();
        hints.tapPotionHint = Hint(hints, root.Transform, "TapPotion", 0.2f, Gesture.Tap, hand, FirstTimeHints.TapPotionText, FirstTimeHints.TapPotionKeysText, FirstTimeHints.TapPotionPadText);
        hints.tapToContinueHint = Hint(hints, root.Transform, "TapToContinue", 0.2f, Gesture.Tap, hand, FirstTimeHints.TapToContinueText, FirstTimeHints.TapToContinueKeysText, FirstTimeHints.TapToContinuePadText);
        hints.dragToAimHint = Hint(hints, root.Transform, "DragToAim", 0.22f, Gesture.Drag, hand, FirstTimeHints.DragToAimText, FirstTimeHints.DragToAimKeysText, FirstTimeHints.DragToAimPadText);
        hints.holdToShootHint = Hint(hints, root.Transform, "HoldToShoot", 0.22f, Gesture.Hold, hand, FirstTimeHints.HoldToShootText, FirstTimeHints.HoldToShootKeysText, FirstTimeHints.HoldToShootPadText);
        scene.FirstTimeHints = hints;
    }

    // A hint whose line reads the pointer's, the keys' or the pad's text, whichever was used last.
    private static SceneObject Hint(FirstTimeHints hints, Transform parent, string name, float y, Gesture gesture, Sprite hand, string text, string keysText, string padText)
    {
        var world = hints.World;
        var root = ContentKit.Widget(world, "Hint : " + name, parent)
            .Place(new Vector2(0.5f, y), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 420f)).SceneObject;
        root.AddComponent<SimpleAnimParent>();

        var pill = ContentKit.Widget(world, "Backdrop", root.Transform)
            .Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(LineWidth, 130f));
        ContentKit.AddImage(pill.SceneObject, Palette.Ink.WithAlpha(0.6f), ContentKit.RoundedSprite(350, 65, 32));
        ContentKit.AddShowHide(pill.SceneObject, shownAlpha: 0.6f);

        var line = ContentKit.Widget(world, "Label", root.Transform)
            .Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(LineWidth, 130f));
        var label = ContentKit.AddLabel(line.SceneObject, text, 66f, Palette.Paper);
        hints.hintLines.Add(new FirstTimeHints.HintLines { label = label, pointerText = text, keyboardText = keysText, gamepadText = padText });
        ContentKit.AddShowHide(line.SceneObject);

        var handRect = ContentKit.Widget(world, "Hand", root.Transform)
            .Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(HandSize, HandSize));
        ContentKit.AddImage(handRect.SceneObject, Palette.White, hand);
        var anim = ContentKit.AddShowHide(handRect.SceneObject, hiddenScale: 0.6f);
        anim.animCurvPlans.Add(Motion(gesture));
        return root;
    }

    /// <summary>The hand's loop while shown: a tap dips towards the screen and back, a drag sweeps side to side, a hold presses in and stays.</summary>
    private static SimpleAnim.AnimCurvPlan Motion(Gesture gesture)
    {
        var after = new SimpleAnim.AnimCurvPlan { animCurv_situationEnum = Situation.After, useInfiniteLoop = true };
        switch (gesture)
        {
            case Gesture.Tap:
                after.animCurvInfos.Add(Info(ControlThing.PositionY, Curves.Pulse(0f, -40f), 1.4f));
                after.animCurvInfos.Add(Info(ControlThing.LocalScale, Curves.Pulse(1f, 0.9f), 1.4f));
                break;
            case Gesture.Drag:
                // Once round: right, back through the middle to the left, and home, without a stop.
                const float Reach = 150f;
                const float Slope = Reach * 2f * MathF.PI;
                var sweep = new FloatCurve(
                    new CurveKey(0f, 0f, Slope, Slope),
                    new CurveKey(0.25f, Reach, 0f, 0f),
                    new CurveKey(0.75f, -Reach, 0f, 0f),
                    new CurveKey(1f, 0f, Slope, Slope));
                after.animCurvInfos.Add(Info(ControlThing.PositionX, sweep, 0.6f));
                break;
            default:
                var press = new FloatCurve(
                    new CurveKey(0f, 1f, 0f, 0f),
                    new CurveKey(0.25f, 0.82f, 0f, 0f),
                    new CurveKey(0.8f, 0.82f, 0f, 0f),
                    new CurveKey(1f, 1f, 0f, 0f));
                after.animCurvInfos.Add(Info(ControlThing.LocalScale, press, 0.7f));
                break;
        }

        return after;
    }

    private static SimpleAnim.AnimCurvInfo Info(ControlThing thing, FloatCurve curve, float speed) =>
        new(thing, curve) { playSpeedPerone = speed };
}
