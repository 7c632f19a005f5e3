using DeformLab.Engine.Rendering;

namespace DeformLab.Content.Combat;

/// <summary>
/// How finely a figure's part is cut: in full for close up, or coarse for where the part is small on
/// screen (LevelClear shows the turned figures a few dozen pixels tall; the Lab's turned glass too). A
/// part's mesh is built by the same code at both, with fewer segments at the coarse one, and carries the
/// coarse one as its stand-in.
/// </summary>
internal readonly record struct FigureDetail(bool IsCoarse)
{
    /// <summary>
    /// Projected size in pixels (of the part's bounding sphere, in the image the view is drawn into)
    /// below which a part's coarse mesh is drawn: there its outline strays from the full one's by about a
    /// pixel at most. The sphere round a part's box is about twice the part's own height on screen: at
    /// LevelClear in a 540 x 960 view the sheep's wool measures 105-130 and shows some 60 pixels tall.
    /// </summary>
    public const float CoarseBelow = 140f;

    public static readonly FigureDetail Full = new(false);
    public static readonly FigureDetail Coarse = new(true);

    /// <summary>The segment count for this detail.</summary>
    public int Of(int full, int coarse) => IsCoarse ? coarse : full;

    /// <summary>The part built in full, carrying its coarse build as the stand-in drawn below <paramref name="coarseBelow"/> pixels.</summary>
    public static Mesh Both(Func<FigureDetail, Mesh> build, float coarseBelow = CoarseBelow)
    {
        var mesh = build(Full);
        mesh.SetCoarser(build(Coarse), coarseBelow);
        return mesh;
    }
}
