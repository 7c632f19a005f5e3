using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;
using EngineColor = DeformLab.Engine.Maths.Color;
using EngineTexture = DeformLab.Engine.Rendering.Texture;
using Image = DeformLab.Engine.Interface.Image;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The interface over the 3D view, in the canvases' draw order: images and raw images as textured
/// rectangles (a horizontal fill shows the left part of the sprite), labels as smooth text aligned in
/// their rects. Engine rects have a bottom-left origin; raylib's 2D has a top-left one.
/// </summary>
internal sealed class InterfacePass : IDisposable, ISweptPass
{
    // Line spacing as a share of the font size.
    private const float LineHeight = 1.15f;

    private readonly List<InterfaceDrawItem> _items = [];
    private readonly Dictionary<Label, TextBuffer> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _gone = [];
    private readonly GpuCache _cache;
    private readonly FontLibrary _fonts;

    public InterfacePass(GpuCache cache, FontLibrary fonts)
    {
        _cache = cache;
        _fonts = fonts;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastCount => _items.Count;

    public void Draw(World world, int height)
    {
        _items.Clear();
        world.Interface.CollectDrawItems(_items);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            switch (item.Graphic)
            {
                case Image image:
                    image.GetDrawGeometry(item.ScreenRect, out var drawRect, out var uvRect);
                    DrawTextured(image.Sprite?.Texture, drawRect, uvRect, item.Color, height);
                    break;
                case RawImage raw:
                    DrawTextured(raw.Texture, item.ScreenRect, raw.UvRect, item.Color, height);
                    break;
                case Label label:
                    DrawLabel(label, item, height);
                    break;
            }
        }

    }

    public void Clear() => _texts.Clear();

    public void Dispose() => Clear();

    /// <summary>An engine rect (bottom-left origin) as a raylib rectangle (top-left origin).</summary>
    public static Rectangle ToScreen(Rect r, int height) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    private void DrawTextured(EngineTexture? texture, Rect rect, Rect uv, EngineColor color, int height)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var tint = ColorConversion.ToRaylib(color);
        var dest = ToScreen(rect, height);
        if (texture is null)
        {
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }

        var gpu = _cache.GetTexture(texture);
        // Rows are stored bottom first: a negative source height puts uv y = 1 at the top of the rectangle.
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, -uv.Height * texture.Height);
        Raylib.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, tint);
    }

    private unsafe void DrawLabel(Label label, in InterfaceDrawItem item, int height)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        if (!_texts.TryGetValue(label, out var text))
        {
            text = new TextBuffer();
            _texts.Add(label, text);
        }

        text.Set(label.Text);
        var size = label.FontSize * item.PixelScale.Y;
        if (size < 1f)
        {
            return;
        }

        var font = _fonts.Get(label.Bold, size);
        var tint = ColorConversion.ToRaylib(item.Color);
        var rect = ToScreen(item.ScreenRect, height);
        var bytes = text.Bytes;
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                lines++;
            }
        }

        var lineHeight = size * LineHeight;
        var blockHeight = size + ((lines - 1) * lineHeight);
        var y = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) * 0.5f),
        };

        fixed (byte* start = bytes)
        {
            var lineStart = 0;
            for (var i = 0; i <= text.Length; i++)
            {
                if (i < text.Length && bytes[i] != (byte)'\n')
                {
                    continue;
                }

                // Cut the line off with a NUL for raylib, then put the newline back.
                var saved = bytes[i];
                bytes[i] = 0;
                var line = (sbyte*)(start + lineStart);
                var width = Raylib.MeasureTextEx(font, line, size, 0f).X;
                var x = label.Alignment switch
                {
                    TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => rect.X,
                    TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => rect.X + rect.Width - width,
                    _ => rect.X + ((rect.Width - width) * 0.5f),
                };

                Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, tint);
                bytes[i] = saved;
                y += lineHeight;
                lineStart = i + 1;
            }
        }
    }

    /// <summary>Lets go of the text buffers of destroyed labels (labels are not renderers: they are looked for).</summary>
    public void Sweep(List<Renderer> gone, long frame)
    {
        foreach (var label in _texts.Keys)
        {
            if (label.IsDestroyed)
            {
                _gone.Add(label);
            }
        }

        foreach (var label in _gone)
        {
            _texts.Remove(label);
        }

        _gone.Clear();
    }
}
