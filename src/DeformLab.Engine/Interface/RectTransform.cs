using System.Numerics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Interface;

/// <summary>
/// Placement of a widget inside its parent's rectangle: anchors (fractions of the parent rect), a
/// pivot (fraction of its own rect), the pivot's offset from the anchors, and the size beyond the
/// anchors' span. Units are canvas units (reference pixels; the canvas scale turns them into screen
/// pixels). The object's <see cref="SceneGraph.Transform.LocalScale"/> (x, y) scales the widget as
/// drawn about its pivot, and its children with it; the Transform's position and rotation are not used.
/// Everything resolves on demand from the parents, so nothing goes stale and nothing is allocated.
/// </summary>
public sealed class RectTransform : Component, IScreenRect
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100);

    /// <summary>Lower-left anchor as a fraction (0..1) of the parent rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    /// <summary>Upper-right anchor as a fraction (0..1) of the parent rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of the rect that stays put when it is sized or scaled, as a fraction (0..1) of it.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The pivot's offset in canvas units from its place in the anchor rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>How much larger than the anchor rectangle the rect is, in canvas units.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor; setting it keeps <see cref="OffsetMax"/>.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + (_sizeDelta * _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor; setting it keeps <see cref="OffsetMin"/>.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + (_sizeDelta * _pivot);
        }
    }

    /// <summary>The layout rectangle in canvas units (origin at the canvas's lower-left), before visual scale.</summary>
    public Rect Rect => ResolveFrame().Layout;

    /// <summary>The size of <see cref="Rect"/> in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle as drawn, in screen pixels: canvas scale and every visual scale applied.</summary>
    public Rect ScreenRect => ResolveFrame().ScreenRect;

    /// <summary>Centre of <see cref="ScreenRect"/> in screen pixels (where a tap on this widget lands).</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>The pivot in screen pixels; setting it moves the widget (through its anchored position) so the pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var frame = ResolveFrame();
            return frame.ToScreen(PivotPoint(frame.Layout));
        }

        set
        {
            var parent = ParentFrame();
            var current = PivotPoint(Resolve(parent).Layout);
            _anchoredPosition += parent.FromScreen(value) - current;
        }
    }

    /// <summary>The rect transform on the object, added if it has none (authoring helper).</summary>
    public static RectTransform Of(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
    }

    /// <summary>Sets both anchors; returns this for chained authoring.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        return this;
    }

    /// <summary>Fills the parent: anchors (0, 0) to (1, 1), zero offsets.</summary>
    public RectTransform Stretch() => Stretch(Vector2.Zero, Vector2.Zero);

    /// <summary>Fills the parent inset by the offsets (offsetMax is usually zero or negative).</summary>
    public RectTransform Stretch(Vector2 offsetMin, Vector2 offsetMax)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        return SetOffsets(offsetMin, offsetMax);
    }

    /// <summary>Sets both edge offsets at once.</summary>
    public RectTransform SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + (_sizeDelta * _pivot);
        return this;
    }

    /// <summary>
    /// Anchors both corners at one point of the parent, sets the pivot, and places a rect of the given
    /// size with its pivot at <paramref name="position"/> from that point.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = position;
        _sizeDelta = size;
        return this;
    }

    /// <summary>Makes the rect this size in canvas units with the current anchors (the pivot stays).</summary>
    public RectTransform SetSize(Vector2 size)
    {
        var span = AnchorSpan(ParentFrame().Layout);
        _sizeDelta = size - span;
        return this;
    }

    /// <summary>Makes the rect this long on one axis with the current anchors (the pivot stays).</summary>
    public RectTransform SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var span = AnchorSpan(ParentFrame().Layout);
        _sizeDelta = axis == RectAxis.Horizontal
            ? new Vector2(size - span.X, _sizeDelta.Y)
            : new Vector2(_sizeDelta.X, size - span.Y);
        return this;
    }

    /// <summary>True when the screen pixel falls inside the rect as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>This widget resolved inside a parent frame.</summary>
    internal RectFrame Resolve(in RectFrame parent)
    {
        var p = parent.Layout;
        var anchorLow = p.Min + (p.Size * _anchorMin);
        var anchorHigh = p.Min + (p.Size * _anchorMax);
        var size = anchorHigh - anchorLow + _sizeDelta;
        var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, _pivot) + _anchoredPosition;
        var layout = new Rect(pivotPoint - (size * _pivot), size);

        // Visual scale about the pivot, composed after the parent's mapping.
        var s = Transform.LocalScale;
        var scale = new Vector2(s.X, s.Y);
        return new RectFrame(layout, parent.Scale * scale, parent.Offset + (parent.Scale * pivotPoint * (Vector2.One - scale)));
    }

    /// <summary>This widget resolved from the canvas down.</summary>
    internal RectFrame ResolveFrame()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas is not null ? canvas.RootFrame : Resolve(ParentFrame());
    }

    /// <summary>The frame this widget lays out in: its nearest ancestor with a rect or a canvas, else the bare screen.</summary>
    internal RectFrame ParentFrame()
    {
        var parent = Transform.Parent;
        return parent is null ? ScreenFrame(World) : FrameOf(parent.SceneObject);
    }

    /// <summary>The frame an object defines for its children, walking up to the canvas.</summary>
    internal static RectFrame FrameOf(SceneObject so)
    {
        var canvas = so.GetComponent<Canvas>();
        if (canvas is not null)
        {
            return canvas.RootFrame;
        }

        var parentFrame = so.Transform.Parent is { } parent ? FrameOf(parent.SceneObject) : ScreenFrame(so.World);
        var rect = so.GetComponent<RectTransform>();
        return rect is null ? parentFrame : rect.Resolve(parentFrame);
    }

    /// <summary>The frame of a child object given its parent's frame (an object without a rect shares its parent's).</summary>
    internal static RectFrame FrameOfChild(SceneObject child, in RectFrame parentFrame)
    {
        var rect = child.GetComponent<RectTransform>();
        return rect is null ? parentFrame : rect.Resolve(parentFrame);
    }

    // A widget outside any canvas lays out on the bare screen at one pixel per unit.
    private static RectFrame ScreenFrame(World world) =>
        new(new Rect(0, 0, world.Screen.Width, world.Screen.Height), Vector2.One, Vector2.Zero);

    private Vector2 PivotPoint(Rect layout) => layout.Min + (layout.Size * _pivot);

    private Vector2 AnchorSpan(Rect parent) => parent.Size * (_anchorMax - _anchorMin);
}
