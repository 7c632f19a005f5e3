using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// Procedural interface and particle images. Each returns a new <see cref="Texture"/> (row 0 at the
/// bottom); wrap one in a <see cref="Sprite"/> with <see cref="ToSprite"/>. Colours use straight
/// (not premultiplied) alpha: RGB is the shape's colour everywhere, even where alpha is 0, so filtering
/// leaves no dark fringe. Shape edges are anti-aliased by coverage over one pixel. Sizes are in pixels;
/// non-positive sizes are programmer errors and throw <see cref="ArgumentOutOfRangeException"/>.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A sprite showing the whole texture, named after it unless a name is given.</summary>
    public static Sprite ToSprite(this Texture texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, name ?? texture.Name);
    }

    /// <summary>A filled disc touching all four sides of a size x size image.</summary>
    public static Texture Circle(int size, Color color)
    {
        RequireSize(size, nameof(size));
        var radius = size * 0.5f;
        var center = new Vector2(radius);
        return Shape(size, size, color, "circle", p => Vector2.Distance(p, center) - radius);
    }

    /// <summary>A ring whose outer edge touches the image's sides, thickness pixels wide (at most half the size).</summary>
    public static Texture Ring(int size, float thickness, Color color)
    {
        RequireSize(size, nameof(size));
        if (!(thickness > 0f) || thickness > size * 0.5f)
        {
            // Programmer error: no ring, or thicker than the disc it is cut from.
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "must be positive and at most half the size");
        }

        var outer = size * 0.5f;
        var middle = outer - (thickness * 0.5f);
        var center = new Vector2(outer);
        return Shape(size, size, color, "ring", p => MathF.Abs(Vector2.Distance(p, center) - middle) - (thickness * 0.5f));
    }

    /// <summary>A rectangle filling the image with corners rounded by radius pixels (at most half the shorter side).</summary>
    public static Texture RoundedRect(int width, int height, int radius, Color color)
    {
        RequireSize(width, nameof(width));
        RequireSize(height, nameof(height));
        if (radius < 0 || radius * 2 > Math.Min(width, height))
        {
            // Programmer error: the corners would not fit.
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "must be between 0 and half the shorter side");
        }

        var half = new Vector2(width, height) * 0.5f;
        var inner = half - new Vector2(radius);
        return Shape(width, height, color, "rounded-rect", p =>
        {
            var q = Vector2.Abs(p - half) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>A white dot whose alpha falls smoothly from 1 at the centre to 0 at the image's sides, for particles.</summary>
    public static Texture SoftDot(int size)
    {
        RequireSize(size, nameof(size));
        var texture = new Texture(size, size, "soft-dot");
        var radius = size * 0.5f;
        var center = new Vector2(radius);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var t = MathF.Min(Vector2.Distance(PixelCenter(x, y), center) / radius, 1f);
                var falloff = 1f - (t * t);
                texture.SetPixel(x, y, Color.White.WithAlpha(falloff * falloff));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>A paw print: a round pad in the lower middle and four toes in an arc above it.</summary>
    public static Texture Paw(int size, Color color)
    {
        RequireSize(size, nameof(size));
        var s = (float)size;
        var pad = new Vector2(0.5f, 0.33f) * s;
        var padRadii = new Vector2(0.22f, 0.18f) * s;
        Vector2[] toes = [new Vector2(0.19f, 0.6f) * s, new Vector2(0.36f, 0.78f) * s, new Vector2(0.64f, 0.78f) * s, new Vector2(0.81f, 0.6f) * s];
        var toeRadius = 0.09f * s;
        return Shape(size, size, color, "paw", p =>
        {
            var d = EllipseDistance(p, pad, padRadii);
            foreach (var toe in toes)
            {
                d = MathF.Min(d, Vector2.Distance(p, toe) - toeRadius);
            }

            return d;
        });
    }

    /// <summary>A tick: a short stroke down to the lower middle and a long one up to the right.</summary>
    public static Texture CheckMark(int size, Color color)
    {
        RequireSize(size, nameof(size));
        var s = (float)size;
        var start = new Vector2(0.2f, 0.52f) * s;
        var elbow = new Vector2(0.42f, 0.3f) * s;
        var end = new Vector2(0.82f, 0.74f) * s;
        var halfWidth = MathF.Max(0.065f * s, 0.75f);
        return Shape(size, size, color, "check-mark", p =>
            MathF.Min(SegmentDistance(p, start, elbow), SegmentDistance(p, elbow, end)) - halfWidth);
    }

    /// <summary>
    /// A hand pointing its index finger up, filled with <paramref name="fill"/> inside an
    /// <paramref name="outline"/> band <paramref name="outlineWidth"/> pixels wide (the finger tip at the top middle).
    /// </summary>
    public static Texture PointingHand(int size, Color fill, Color outline, float outlineWidth)
    {
        RequireSize(size, nameof(size));
        var s = (float)size;
        var w = Math.Clamp(outlineWidth, 0f, 0.2f * s);
        // Drawn inside the outline band, so the outline's outer edge stays inside the image.
        var k = (s - (2f * w)) / s;
        var o = new Vector2(w);
        var fingerBase = o + (new Vector2(0.42f, 0.5f) * s * k);
        var fingerTip = o + (new Vector2(0.42f, 0.9f) * s * k);
        var fingerRadius = 0.095f * s * k;
        var palm = o + (new Vector2(0.53f, 0.32f) * s * k);
        var palmRadii = new Vector2(0.25f, 0.22f) * s * k;
        Vector2[] knuckles = [o + (new Vector2(0.6f, 0.5f) * s * k), o + (new Vector2(0.74f, 0.44f) * s * k)];
        var knuckleRadius = 0.085f * s * k;
        var thumbFrom = o + (new Vector2(0.4f, 0.32f) * s * k);
        var thumbTo = o + (new Vector2(0.17f, 0.47f) * s * k);
        var thumbRadius = 0.075f * s * k;
        float Distance(Vector2 p)
        {
            var d = MathF.Min(SegmentDistance(p, fingerBase, fingerTip) - fingerRadius, EllipseDistance(p, palm, palmRadii));
            foreach (var knuckle in knuckles)
            {
                d = MathF.Min(d, Vector2.Distance(p, knuckle) - knuckleRadius);
            }

            return MathF.Min(d, SegmentDistance(p, thumbFrom, thumbTo) - thumbRadius);
        }

        return OutlinedShape(size, fill, outline, w, "pointing-hand", Distance);
    }

    /// <summary>
    /// A round badge with a point on one side, like a map pin lying down: a disc in the middle whose
    /// point reaches the image's side in the direction <paramref name="degrees"/> (anticlockwise from
    /// the right), filled with <paramref name="fill"/> inside an <paramref name="outline"/> band.
    /// </summary>
    public static Texture EdgePointer(int size, float degrees, Color fill, Color outline, float outlineWidth)
    {
        RequireSize(size, nameof(size));
        var s = (float)size;
        var w = Math.Clamp(outlineWidth, 0f, 0.1f * s);
        var center = new Vector2(s * 0.5f);
        var tipReach = (s * 0.5f) - w;
        var radius = tipReach * 0.62f;
        var way = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        var across = new Vector2(-way.Y, way.X);
        // The point's sides touch the disc where the lines from the tip are tangent to it.
        var cos = radius / tipReach;
        var sin = MathF.Sqrt(1f - (cos * cos));
        var tip = center + (way * tipReach);
        var left = center + (((way * cos) + (across * sin)) * radius);
        var right = center + (((way * cos) - (across * sin)) * radius);
        float Distance(Vector2 p) => MathF.Min(Vector2.Distance(p, center) - radius, TriangleDistance(p, tip, left, right));
        return OutlinedShape(size, fill, outline, w, "edge-pointer", Distance);
    }

    /// <summary>Rows blend from bottom (row 0) to top (the last row), both ends exact.</summary>
    public static Texture VerticalGradient(int width, int height, Color bottom, Color top)
    {
        RequireSize(width, nameof(width));
        RequireSize(height, nameof(height));
        var texture = new Texture(width, height, "vertical-gradient");
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(bottom, top, height == 1 ? 0f : (float)y / (height - 1));
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, c);
            }
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>Columns blend from left (column 0) to right (the last column), both ends exact.</summary>
    public static Texture HorizontalGradient(int width, int height, Color left, Color right)
    {
        RequireSize(width, nameof(width));
        RequireSize(height, nameof(height));
        var texture = new Texture(width, height, "horizontal-gradient");
        for (var x = 0; x < width; x++)
        {
            var c = Color.Lerp(left, right, width == 1 ? 0f : (float)x / (width - 1));
            for (var y = 0; y < height; y++)
            {
                texture.SetPixel(x, y, c);
            }
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>An opaque white square, for plain coloured images.</summary>
    public static Texture White(int size)
    {
        RequireSize(size, nameof(size));
        var texture = new Texture(size, size, "white");
        Array.Fill(texture.Pixels, Color.White);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Fills an image from a signed distance in pixels (negative inside): a pixel's coverage is how much of
    /// a one-pixel band around the edge lies inside, which gives the smooth edge.
    /// </summary>
    private static Texture Shape(int width, int height, Color color, string name, Func<Vector2, float> distance)
    {
        RequireSize(width, nameof(width));
        RequireSize(height, nameof(height));
        var texture = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(PixelCenter(x, y)), 0f, 1f);
                texture.SetPixel(x, y, color.WithAlpha(color.A * coverage));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>Like <see cref="Shape"/>, with the shape filled inside an outline band drawn outside its edge.</summary>
    private static Texture OutlinedShape(int size, Color fill, Color outline, float outlineWidth, string name, Func<Vector2, float> distance)
    {
        var texture = new Texture(size, size, name);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = distance(PixelCenter(x, y));
                var inside = Math.Clamp(0.5f - d, 0f, 1f);
                var covered = Math.Clamp(0.5f - (d - outlineWidth), 0f, 1f);
                var color = Color.Lerp(outline, fill, inside);
                texture.SetPixel(x, y, color.WithAlpha(color.A * covered));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static Vector2 PixelCenter(int x, int y) => new(x + 0.5f, y + 0.5f);

    /// <summary>Signed distance to a triangle: the distance to its nearest side, negative inside.</summary>
    private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(a - c, p - c);
        var inside = (s1 >= 0f && s2 >= 0f && s3 >= 0f) || (s1 <= 0f && s2 <= 0f && s3 <= 0f);
        return inside ? -d : d;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>Approximate distance to an ellipse's edge (the implicit value over its gradient): exact on the axes.</summary>
    private static float EllipseDistance(Vector2 p, Vector2 center, Vector2 radii)
    {
        var q = p - center;
        var k0 = (q / radii).Length();
        var k1 = (q / (radii * radii)).Length();
        return k1 > 0f ? k0 * (k0 - 1f) / k1 : -MathF.Min(radii.X, radii.Y);
    }

    private static void RequireSize(int value, string name)
    {
        // Programmer error: an image needs at least one pixel.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value, name);
    }
}
