using DeformLab.Engine.Rendering;

namespace DeformLab.Engine.Interface;

/// <summary>
/// A sprite (or a plain coloured rectangle when it has none) stretched over its rect, optionally kept
/// to the sprite's proportions, optionally filled from the left (gauges, progress bars).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>How much is shown with <see cref="ImageFillMethod.Horizontal"/>, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draws the sprite as large as fits in the rect at its own proportions, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect (with its current anchors) to the sprite's size in pixels; nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SetSize(Sprite.NativeSize);
        }
    }

    /// <summary>
    /// Where the image draws inside <paramref name="screenRect"/> and which part of the sprite
    /// (uv, (0, 0) bottom-left to (1, 1) top-right) goes there, after aspect and fill.
    /// </summary>
    public void GetDrawGeometry(Rect screenRect, out Rect drawRect, out Rect uvRect)
    {
        drawRect = screenRect;
        if (PreserveAspect && Sprite is not null && screenRect.Width > 0 && screenRect.Height > 0)
        {
            var native = Sprite.NativeSize;
            var k = MathF.Min(screenRect.Width / native.X, screenRect.Height / native.Y);
            var size = native * k;
            drawRect = new Rect(screenRect.Center - (size * 0.5f), size);
        }

        uvRect = Rect.Unit;
        if (FillMethod == ImageFillMethod.Horizontal)
        {
            drawRect = new Rect(drawRect.X, drawRect.Y, drawRect.Width * _fillAmount, drawRect.Height);
            uvRect = new Rect(0, 0, _fillAmount, 1);
        }
    }
}
