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
/// Small authoring helpers shared by the content builders: materials, mesh objects, widgets, labels and
/// the curve-animated show and hide of interface panels.
/// </summary>
internal static class ContentKit
{
    /// <summary>
    /// The one toon material: "_Color" lit, "_DarkColor" in shadow. The shadow is a shade of the lit
    /// colour unless given; each area's palette gives its own (the lab's soft shade, the combat models' own).
    /// </summary>
    public static Material Toon(string name, Color lit, Color? dark = null)
    {
        var material = new Material(Shaders.Toon, name) { Color = lit };
        material.SetColor(Shaders.DarkColorProperty, dark ?? Palette.Shade(lit));
        return material;
    }

    /// <summary>A flat, unlit colour material.</summary>
    public static Material Unlit(string name, Color color) => new(Shaders.Unlit, name) { Color = color };

    /// <summary>
    /// A lathe-turned mesh (glass and the liquid in it) carrying a turn of half the segments as its
    /// stand-in where it shows small on screen: the Lab's glassware, a few dozen pixels across in the 3D
    /// image, is drawn up to three times (far side, near side, label), so its segments are most of the Lab's vertices.
    /// </summary>
    public static Mesh Turned(IReadOnlyList<Vector2> profile, int segments, bool capBottom = true) =>
        Combat.FigureDetail.Both(d => MeshFactory.Lathe(profile, d.Of(segments, Math.Max(8, segments / 2)), capBottom));

    /// <summary>A child object (live or template, as its parent) drawing a mesh with its materials, one per sub-mesh.</summary>
    public static MeshRenderer MeshChild(World world, string name, Transform? parent, Mesh mesh, Vector3 localPosition, params Material[] materials)
    {
        ArgumentNullException.ThrowIfNull(world);
        var so = world.CreateObject(name, parent);
        so.Transform.LocalPosition = localPosition;
        var renderer = so.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = materials;
        return renderer;
    }

    /// <summary>An empty child object at a local pose, used as an anchor.</summary>
    public static SceneObject Anchor(World world, string name, Transform parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var so = world.CreateObject(name, parent);
        so.Transform.LocalPosition = localPosition;
        so.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        return so;
    }

    /// <summary>The screen size every canvas of the game is laid out for (portrait, in pixels).</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>A root canvas laid out for <see cref="ReferenceResolution"/>; a higher sort order draws on top.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A widget object with a rect under the parent (a canvas, a panel or a template).</summary>
    public static RectTransform Widget(World world, string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var so = world.CreateObject(name, parent);
        return RectTransform.Of(so);
    }

    /// <summary>A widget filling its parent.</summary>
    public static RectTransform FullScreenWidget(World world, string name, Transform parent) => Widget(world, name, parent).Stretch();

    /// <summary>An image; decorative (no pointer hits) unless asked.</summary>
    public static Image AddImage(SceneObject so, Color color, Sprite? sprite = null, bool raycastTarget = false)
    {
        ArgumentNullException.ThrowIfNull(so);
        var image = so.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A text label that never takes pointer hits.</summary>
    public static Label AddLabel(SceneObject so, string text, float fontSize, Color color, bool bold = true)
    {
        ArgumentNullException.ThrowIfNull(so);
        var label = so.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A white rounded-rectangle sprite (tint it with the image colour); radius in pixels.</summary>
    public static Sprite RoundedSprite(int width, int height, int radius) =>
        SpriteFactory.RoundedRect(width, height, radius, Color.White).ToSprite($"rounded-{width}x{height}");

    /// <summary>A white disc sprite.</summary>
    public static Sprite CircleSprite(int size) => SpriteFactory.Circle(size, Color.White).ToSprite($"circle-{size}");

    /// <summary>
    /// Shows and hides the widget with curves: showing fades alpha in from 0 to <paramref name="shownAlpha"/>
    /// (and, when <paramref name="scales"/>, grows from <paramref name="hiddenScale"/> to 1 with an ease-out);
    /// hiding plays the reverse. The widget takes its hidden pose when it is created.
    /// </summary>
    public static SimpleAnim AddShowHide(SceneObject so, bool scales = true, float shownAlpha = 1f, float hiddenScale = 0.85f)
    {
        ArgumentNullException.ThrowIfNull(so);
        var anim = so.AddComponent<SimpleAnim>();
        var on = new SimpleAnim.AnimCurvPlan { animCurv_situationEnum = Situation.On };
        var off = new SimpleAnim.AnimCurvPlan { animCurv_situationEnum = Situation.Off };
        if (scales)
        {
            on.animCurvInfos.Add(Info(ControlThing.LocalScale, Curves.EaseOut(hiddenScale, 1f), 3.5f));
            off.animCurvInfos.Add(Info(ControlThing.LocalScale, Curves.EaseIn(1f, hiddenScale), 4f));
        }

        on.animCurvInfos.Add(Info(ControlThing.Alpha, Curves.Linear(0f, shownAlpha), 3.5f));
        off.animCurvInfos.Add(Info(ControlThing.Alpha, Curves.Linear(shownAlpha, 0f), 4f));
        anim.animCurvPlans.Add(on);
        anim.animCurvPlans.Add(off);
        return anim;
    }

    /// <summary>Adds a looping scale pulse (1 to <paramref name="peakScale"/> and back) that plays while the widget is shown.</summary>
    public static void AddPulse(SimpleAnim anim, float peakScale, float pulsesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(anim);
        var after = new SimpleAnim.AnimCurvPlan { animCurv_situationEnum = Situation.After, useInfiniteLoop = true };
        after.animCurvInfos.Add(Info(ControlThing.LocalScale, Curves.Pulse(1f, peakScale), pulsesPerSecond));
        anim.animCurvPlans.Add(after);
    }

    private static SimpleAnim.AnimCurvInfo Info(ControlThing thing, FloatCurve curve, float speed) =>
        new(thing, curve) { playSpeedPerone = speed };
}
