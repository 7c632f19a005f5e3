using Raylib_cs;

namespace DeformLab.Desktop.Packaging;

/// <summary>
/// The game's icon, drawn here rather than painted elsewhere: a round potion flask of bright green brew
/// on a purple tile. Every size is drawn from the same shapes (antialiased by sampling each pixel 4×4),
/// so the window icon, the Windows .ico and the Linux menu's PNG all come from this one drawing.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the Windows icon file holds.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>The size of the PNG shown by Linux menus.</summary>
    public const int PngSize = 256;

    /// <summary>The size handed to the window (the window manager scales it for the title bar and task bar).</summary>
    public const int WindowSize = 48;

    private const int Samples = 4;

    // Shapes in unit coordinates: x right, y down, the tile spanning 0..1.
    private const float TileInset = 0.04f;
    private const float TileRadius = 0.2f;
    private const float BodyX = 0.5f, BodyY = 0.63f, BodyRadius = 0.27f;
    private const float NeckLeft = 0.415f, NeckRight = 0.585f, NeckTop = 0.19f;
    private const float RimLeft = 0.37f, RimRight = 0.63f, RimTop = 0.12f, RimBottom = 0.2f, RimRadius = 0.03f;
    private const float GlassLine = 0.035f;
    private const float LiquidLevel = 0.56f;

    private static readonly Rgba TileTop = new(0.45f, 0.25f, 0.72f, 1f);
    private static readonly Rgba TileBottom = new(0.16f, 0.09f, 0.38f, 1f);
    private static readonly Rgba Glass = new(0.85f, 0.92f, 1f, 0.28f);
    private static readonly Rgba GlassEdge = new(0.96f, 0.98f, 1f, 1f);
    private static readonly Rgba Brew = new(0.42f, 0.9f, 0.22f, 1f);
    private static readonly Rgba BrewSurface = new(0.72f, 1f, 0.45f, 1f);
    private static readonly Rgba Bubble = new(0.86f, 1f, 0.7f, 1f);
    private static readonly Rgba Shine = new(1f, 1f, 1f, 0.75f);

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/>: RGBA bytes, top row first, straight alpha.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var pixels = new byte[size * size * 4];
        var step = 1f / (size * Samples);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // Premultiplied sums over the pixel's samples.
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var x = ((px * Samples) + sx + 0.5f) * step;
                        var y = ((py * Samples) + sy + 0.5f) * step;
                        var c = Sample(x, y);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                var i = ((py * size) + px) * 4;
                var n = Samples * Samples;
                pixels[i] = a > 0 ? ToByte(r / a) : (byte)0;
                pixels[i + 1] = a > 0 ? ToByte(g / a) : (byte)0;
                pixels[i + 2] = a > 0 ? ToByte(b / a) : (byte)0;
                pixels[i + 3] = ToByte(a / n);
            }
        }

        return pixels;
    }

    /// <summary>Gives the open window the icon (X11 shows it in the title bar and the task bar).</summary>
    public static unsafe void ApplyToWindow()
    {
        var pixels = Draw(WindowSize);
        fixed (byte* p = pixels)
        {
            // The library copies the pixels before it returns.
            Raylib.SetWindowIcon(RgbaImage(p, WindowSize));
        }
    }

    /// <summary>
    /// Writes the icon files the releases carry into <paramref name="folder"/>: <c>DeformLab.ico</c>
    /// (embedded in the Windows executable) and <c>DeformLab.png</c> (the Linux menu entry's); true when both were written.
    /// </summary>
    public static unsafe bool WriteFiles(string folder)
    {
        var images = new List<(int, byte[])>();
        foreach (var size in IcoSizes)
        {
            images.Add((size, Draw(size)));
        }

        File.WriteAllBytes(Path.Combine(folder, "DeformLab.ico"), IcoFile.Write(images));
        var png = Draw(PngSize);
        fixed (byte* p = png)
        {
            return Raylib.ExportImage(RgbaImage(p, PngSize), Path.Combine(folder, "DeformLab.png"));
        }
    }

    private static unsafe Image RgbaImage(byte* pixels, int size) =>
        new() { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The colour at one point: the layers composited from the tile up.</summary>
    private static Rgba Sample(float x, float y)
    {
        var tile = RoundedBox(x, y, TileInset, TileInset, 1f - TileInset, 1f - TileInset, TileRadius);
        if (tile > 0f)
        {
            return default;
        }

        var t = (y - TileInset) / (1f - (2f * TileInset));
        var c = Rgba.Lerp(TileTop, TileBottom, t);

        var body = Circle(x, y, BodyX, BodyY, BodyRadius);
        var neck = Box(x, y, NeckLeft, NeckTop, NeckRight, BodyY - BodyRadius + 0.05f);
        var flask = MathF.Min(body, neck);
        if (flask <= 0f)
        {
            c = Rgba.Over(Glass, c);
        }

        // The brew fills the body below its level, inside the glass wall.
        var inner = body + GlassLine;
        if (inner <= 0f && y >= LiquidLevel)
        {
            c = Rgba.Over(y < LiquidLevel + 0.035f ? BrewSurface : Brew, c);
            if (Circle(x, y, 0.41f, 0.72f, 0.04f) <= 0f || Circle(x, y, 0.57f, 0.66f, 0.028f) <= 0f || Circle(x, y, 0.53f, 0.78f, 0.02f) <= 0f)
            {
                c = Rgba.Over(Bubble, c);
            }
        }

        // Bubbles rising out of the brew into the neck.
        if (Circle(x, y, 0.52f, 0.47f, 0.022f) <= 0f || Circle(x, y, 0.47f, 0.33f, 0.016f) <= 0f)
        {
            c = Rgba.Over(Bubble, c);
        }

        // The glass wall: a line along the flask's outline, and the rim on top.
        if (MathF.Abs(flask + (GlassLine / 2f)) <= GlassLine / 2f)
        {
            c = Rgba.Over(GlassEdge, c);
        }

        if (RoundedBox(x, y, RimLeft, RimTop, RimRight, RimBottom, RimRadius) <= 0f)
        {
            c = Rgba.Over(GlassEdge, c);
        }

        // A shine on the upper left of the body.
        var shine = Circle(x, y, BodyX, BodyY, BodyRadius - 0.075f);
        if (MathF.Abs(shine) <= 0.018f && x < BodyX - 0.07f && y < BodyY - 0.02f)
        {
            c = Rgba.Over(Shine, c);
        }

        return c;
    }

    // Signed distances: negative inside.
    private static float Circle(float x, float y, float cx, float cy, float radius) =>
        MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - radius;

    private static float Box(float x, float y, float left, float top, float right, float bottom) =>
        MathF.Max(MathF.Max(left - x, x - right), MathF.Max(top - y, y - bottom));

    private static float RoundedBox(float x, float y, float left, float top, float right, float bottom, float radius)
    {
        // Distance to the box shrunk by the radius, less the radius.
        var qx = MathF.Abs(x - ((left + right) / 2f)) - (((right - left) / 2f) - radius);
        var qy = MathF.Abs(y - ((top + bottom) / 2f)) - (((bottom - top) / 2f) - radius);
        var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private readonly record struct Rgba(float R, float G, float B, float A)
    {
        public static Rgba Lerp(Rgba a, Rgba b, float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
        }

        /// <summary><paramref name="top"/> over <paramref name="below"/> (straight alpha).</summary>
        public static Rgba Over(Rgba top, Rgba below)
        {
            var a = top.A + (below.A * (1f - top.A));
            if (a <= 0f)
            {
                return default;
            }

            float Mix(float t, float u) => ((t * top.A) + (u * below.A * (1f - top.A))) / a;
            return new(Mix(top.R, below.R), Mix(top.G, below.G), Mix(top.B, below.B), a);
        }
    }
}
