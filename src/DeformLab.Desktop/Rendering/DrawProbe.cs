using System.Diagnostics;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// What a measurement of the renderer asks of its frames (the drawing benchmark owns one and hands it
/// to <see cref="FrameRenderer.Probe"/>; the game has none): parts of the frame left out, the plain
/// view drawn instead of the scene, and the opaque pass's toon draws timed one by one.
/// </summary>
internal sealed class DrawProbe
{
    private readonly List<double> _toonDrawTimes = [];

    /// <summary>Parts of the frame left out, to see what each costs.</summary>
    public LeftOut Leave { get; set; }

    /// <summary>Draws the 3D view plain (see <see cref="SceneRenderer.DrawPlain"/>).</summary>
    public bool PlainView { get; set; }

    /// <summary>
    /// Times each toon draw call of the opaque pass on the CPU: a driver that waits for the shadow maps
    /// does so inside the first call that reads them.
    /// </summary>
    public bool TimeToonDraws { get; set; }

    /// <summary>With <see cref="TimeToonDraws"/>: the last frame's first toon draw, and the median of its other toon draws, in milliseconds.</summary>
    public (double First, double OthersMedian) LastToonDrawTimes { get; private set; }

    public bool Leaves(LeftOut part) => (Leave & part) != 0;

    /// <summary>Draws the opaque items as the renderer does, timing the toon program's draws.</summary>
    internal void DrawOpaqueTimed(List<DrawItem> opaque, ShaderLibrary shaders)
    {
        _toonDrawTimes.Clear();
        var first = -1.0;
        for (var i = 0; i < opaque.Count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            SceneRenderer.DrawOne(opaque[i]);
            if (shaders.IsToon(opaque[i].Program))
            {
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (first < 0)
                {
                    first = ms;
                }
                else
                {
                    _toonDrawTimes.Add(ms);
                }
            }
        }

        _toonDrawTimes.Sort();
        LastToonDrawTimes = (Math.Max(first, 0), _toonDrawTimes.Count > 0 ? _toonDrawTimes[_toonDrawTimes.Count / 2] : 0);
    }
}
