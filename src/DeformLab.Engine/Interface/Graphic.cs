using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Interface;

/// <summary>
/// A widget that draws into its object's rect: a colour (its alpha fades the widget) and whether the
/// pointer can hit it. Presses on a graphic go to the nearest handler (a button, an event trigger) on
/// its object or above it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rectTransform;

    /// <summary>Tint and opacity; white draws the sprite or texture as it is.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the pointer hits this graphic and it hides whatever lies under it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rect transform on the same object, added if the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (!_rectTransform.IsAlive() || _rectTransform!.SceneObject != SceneObject)
            {
                _rectTransform = RectTransform.Of(SceneObject);
            }

            return _rectTransform;
        }
    }

    /// <summary>The rect as drawn, in screen pixels.</summary>
    public Rect ScreenRect => RectTransform.ScreenRect;

    /// <summary>The colour with the alpha of every enabled canvas group from here up to the canvas.</summary>
    public Color EffectiveColor
    {
        get
        {
            var color = Color;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                color.A *= CanvasGroup.AlphaOn(t.SceneObject);
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    break;
                }
            }

            return color;
        }
    }
}
