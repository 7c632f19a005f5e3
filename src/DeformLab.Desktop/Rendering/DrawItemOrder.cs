namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Sort orders for the draw lists: opaque items by program then front to back (fewer program switches,
/// less overdraw); transparent items back to front, then by sorting order. The delegates are cached:
/// List.Sort with an IComparer makes a new delegate on every call, with a Comparison it makes none.
/// </summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly Comparison<DrawItem> Opaque = new DrawItemOrder(transparent: false).Compare;
    public static readonly Comparison<DrawItem> Transparent = new DrawItemOrder(transparent: true).Compare;

    private readonly bool _transparent;

    private DrawItemOrder(bool transparent) => _transparent = transparent;

    public int Compare(DrawItem a, DrawItem b)
    {
        int c;
        if (_transparent)
        {
            c = b.Depth.CompareTo(a.Depth);
            if (c == 0)
            {
                c = a.SortingOrder.CompareTo(b.SortingOrder);
            }
        }
        else
        {
            c = string.CompareOrdinal(a.Program.Name, b.Program.Name);
            if (c == 0)
            {
                c = a.Depth.CompareTo(b.Depth);
            }
        }

        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
