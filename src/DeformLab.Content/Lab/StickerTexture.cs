using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;

namespace DeformLab.Content.Lab;

/// <summary>
/// The label drawn over a lathed bottle as its second material: a texture over the bottle's whole
/// surface that is clear everywhere but a cream label on the side that faces the lab camera.
/// </summary>
internal static class StickerTexture
{
    private const int Width = 256;
    private const int Height = 128;

    // The lathe puts u = 0.75 on the -z side, the side the lab camera looks at.
    private const float CentreU = 0.75f;
    private const float HalfWidthU = 0.12f;

    /// <summary>A label between the lathe v values <paramref name="v0"/> and <paramref name="v1"/>, trimmed and marked in <paramref name="ink"/>.</summary>
    public static Texture Make(float v0, float v1, Color ink, string name)
    {
        var texture = new Texture(Width, Height, name);
        var min = new Vector2((CentreU - HalfWidthU) * Width, v0 * Height);
        var max = new Vector2((CentreU + HalfWidthU) * Width, v1 * Height);
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var corner = MathF.Min(half.X, half.Y) * 0.35f;
        var border = MathF.Max(1.5f, half.Y * 0.12f);
        var emblem = MathF.Min(half.X, half.Y) * 0.45f;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var edge = RoundedBox(p - centre, half, corner);
                var coverage = Math.Clamp(0.5f - edge, 0f, 1f);
                if (coverage <= 0f)
                {
                    texture.SetPixel(x, y, Color.Clear);
                    continue;
                }

                // Ink on the trim band and on the round emblem, cream elsewhere.
                var inTrim = Math.Clamp(edge + border + 0.5f, 0f, 1f);
                var inEmblem = Math.Clamp(0.5f - (Vector2.Distance(p, centre) - emblem), 0f, 1f);
                var inkShare = MathF.Max(inTrim, inEmblem);
                var c = Color.Lerp(LabLook.Cream, ink.WithAlpha(1f), inkShare);
                texture.SetPixel(x, y, c.WithAlpha(coverage));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    // Signed distance to a rounded box centred at the origin (negative inside), in pixels.
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside - radius;
    }
}
