using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Interface;

/// <summary>
/// The root of an interface tree, drawn over the 3D view and covering the whole screen. Widgets below
/// it lay out in canvas units: the reference resolution scaled uniformly to fit the screen
/// (<see cref="ScaleFactor"/> screen pixels per unit), so a 1080 x 1920 layout keeps its proportions on
/// any portrait screen and never spills off it. Canvases with a higher <see cref="SortOrder"/> draw on
/// top and get presses first; equal orders go by creation (later on top). The canvas also runs the
/// world's pointer routing once per frame, right after the per-frame hooks.
/// </summary>
public sealed class Canvas : Component, IFrameAdvanced
{
    private Vector2 _referenceResolution = new(1080, 1920);
    private int _sortOrder;

    /// <summary>The screen size the layout is authored for, in pixels (both axes above zero).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            // A reference size without area is a programmer error: the scale would be infinite.
            if (!(value.X > 0) || !(value.Y > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the reference resolution must be above zero on both axes");
            }

            _referenceResolution = value;
        }
    }

    /// <summary>Screen pixels per canvas unit: min(screen width / reference width, screen height / reference height).</summary>
    public float ScaleFactor => MathF.Min(World.Screen.Width / _referenceResolution.X, World.Screen.Height / _referenceResolution.Y);

    /// <summary>The canvas's extent in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => new Vector2(World.Screen.Width, World.Screen.Height) / ScaleFactor;

    /// <summary>Draw and hit order among canvases: higher is on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (CreateRan && !IsDestroyed)
            {
                World.Interface.CanvasOrderChanged();
            }
        }
    }

    /// <summary>Registration order among canvases; breaks ties of <see cref="SortOrder"/>.</summary>
    internal long Sequence { get; set; }

    // Routing runs before animation so that a click seen this frame can start an animation this frame.
    int IFrameAdvanced.AdvanceOrder => -1000;

    internal RectFrame RootFrame
    {
        get
        {
            var k = ScaleFactor;
            return new RectFrame(new Rect(Vector2.Zero, Size), new Vector2(k), Vector2.Zero);
        }
    }

    /// <summary>
    /// Appends this canvas's visible graphics to <paramref name="items"/> in draw order: hierarchy
    /// pre-order (a parent before its children, earlier siblings first), skipping inactive objects,
    /// disabled graphics and fully transparent ones. Canvases nested below are left to their own call.
    /// </summary>
    public void CollectDrawItems(List<InterfaceDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        CollectNode(SceneObject, RootFrame, 1f, items);
    }

    void IFrameAdvanced.Advance(float deltaTime) => World.Interface.Process();

    protected internal override void OnCreate() => World.Interface.Register(this);

    protected internal override void OnDestroyed() => World.Interface.Unregister(this);

    private static void CollectNode(SceneObject so, in RectFrame frame, float alpha, List<InterfaceDrawItem> items)
    {
        alpha *= CanvasGroup.AlphaOn(so);
        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                var color = g.Color;
                color.A *= alpha;
                if (color.A > 0)
                {
                    items.Add(new InterfaceDrawItem(g, frame.ScreenRect, color, frame.Scale));
                }
            }
        }

        var children = so.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() is not null)
            {
                continue;
            }

            CollectNode(child, RectTransform.FrameOfChild(child, frame), alpha, items);
        }
    }
}
