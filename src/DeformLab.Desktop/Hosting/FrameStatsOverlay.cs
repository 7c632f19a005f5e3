using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// The F3 overlay beside the debug shapes: frames per second, the frame's time split into the world's
/// update and the drawing (ms), the mesh draws, their triangles and the 3D view's scale, and the live objects. The text is
/// written as UTF-8 into buffers made once and refreshed a few times a second, so a frame allocates nothing.
/// </summary>
internal sealed class FrameStatsOverlay
{
    public const int LineCount = 4;

    // Refreshed this often, so that the figures can be read rather than flicker.
    private const double RefreshSeconds = 0.25;

    private static readonly Color Panel = new(10, 12, 20, 190);
    private static readonly Color Text = new(235, 240, 245, 255);

    private readonly byte[][] _lines = [new byte[96], new byte[96], new byte[96], new byte[96]];
    private long _updateStart;
    private long _drawStart;
    private double _updateMs;
    private double _drawMs;
    private double _sinceRefresh = double.MaxValue;

    /// <summary>The lines as last written (for tests; allocates).</summary>
    public string LineText(int index)
    {
        var line = _lines[index];
        return System.Text.Encoding.UTF8.GetString(line, 0, Array.IndexOf(line, (byte)0));
    }

    public void BeginUpdate() => _updateStart = Stopwatch.GetTimestamp();

    public void EndUpdate() => _updateMs += Stopwatch.GetElapsedTime(_updateStart).TotalMilliseconds;

    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();

    public void EndDraw() => _drawMs = Stopwatch.GetElapsedTime(_drawStart).TotalMilliseconds;

    /// <summary>
    /// Writes this frame's figures when a refresh is due; the update time is the sum of the frame's
    /// update parts; <paramref name="sceneScale"/> is the share of the window's size the 3D view is drawn at,
    /// <paramref name="refreshRate"/> the refresh (Hz) its steering aims at (0: not shown).
    /// </summary>
    public void Measure(World world, float frameSeconds, int framesPerSecond, float sceneScale = 1f, int refreshRate = 0)
    {
        _sinceRefresh += frameSeconds;
        if (_sinceRefresh >= RefreshSeconds)
        {
            _sinceRefresh = 0;
            var w = new LineWriter(_lines[0]);
            w = w.Add("FPS "u8).Add(framesPerSecond).Add("   frame "u8).Add(frameSeconds * 1000f).Add(" ms"u8);
            if (refreshRate > 0)
            {
                w = w.Add("   for "u8).Add(refreshRate).Add(" Hz"u8);
            }

            w.End();
            w = new LineWriter(_lines[1]);
            w.Add("update "u8).Add((float)_updateMs).Add(" ms   draw "u8).Add((float)_drawMs).Add(" ms"u8).End();
            w = new LineWriter(_lines[2]);
            w.Add("draw calls "u8).Add(DrawStats.LastDrawCalls).Add("   triangles "u8).Add(DrawStats.LastTriangles).Add("   3D x"u8).Add(sceneScale).End();
            w = new LineWriter(_lines[3]);
            w.Add("live objects "u8).Add(world.LiveObjectCount).Add(world.IsPaused ? "   paused"u8 : ""u8).End();
        }

        _updateMs = 0;
    }

    /// <summary>
    /// The text size and the dark box at the top right: sized from the window's height, and smaller
    /// still where the window is too narrow for the box, so that no figure is cut off at the left.
    /// </summary>
    public static (float Size, Rectangle Box) Layout(int width, int height)
    {
        const float boxEms = 22f;
        // The box and its margin to the window's right edge, with room for rounding the margin.
        var size = MathF.Min(Math.Clamp(height / 48f, 13f, 24f), width / (boxEms + 1f));
        var lineHeight = MathF.Round(size * 1.25f);
        var margin = MathF.Round(size * 0.5f);
        var boxWidth = size * boxEms;
        return (size, new Rectangle(width - boxWidth - margin, margin, boxWidth, (LineCount * lineHeight) + margin));
    }

    /// <summary>Draws the lines in a dark box at the top right of the window.</summary>
    public unsafe void Draw(FontLibrary fonts, int width, int height)
    {
        var (size, box) = Layout(width, height);
        var lineHeight = MathF.Round(size * 1.25f);
        var margin = box.Y;
        var left = box.X;
        var font = fonts.Get(false, size);
        Raylib.DrawRectangleRec(box, Panel);
        var y = margin * 1.5f;
        for (var i = 0; i < LineCount; i++)
        {
            fixed (byte* text = _lines[i])
            {
                Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(left + margin, y), size, 0f, Text);
            }

            y += lineHeight;
        }
    }

    /// <summary>Appends text and numbers to a NUL-terminated UTF-8 line, cutting what does not fit.</summary>
    private ref struct LineWriter(byte[] buffer)
    {
        private readonly Span<byte> _buffer = buffer;
        private int _length;

        public LineWriter Add(ReadOnlySpan<byte> text)
        {
            var n = Math.Min(text.Length, Room);
            text[..n].CopyTo(_buffer[_length..]);
            _length += n;
            return this;
        }

        public LineWriter Add(long value)
        {
            if (value.TryFormat(_buffer.Slice(_length, Room), out var written, "N0", CultureInfo.InvariantCulture))
            {
                _length += written;
            }

            return this;
        }

        public LineWriter Add(float value)
        {
            if (value.TryFormat(_buffer.Slice(_length, Room), out var written, "F2", CultureInfo.InvariantCulture))
            {
                _length += written;
            }

            return this;
        }

        public readonly void End() => _buffer[_length] = 0;

        // One byte stays free for the NUL.
        private readonly int Room => _buffer.Length - 1 - _length;
    }
}
