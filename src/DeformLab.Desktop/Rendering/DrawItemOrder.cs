namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Sort orders for the draw lists: opaque items by program then front to back (fewer program switches,
/// less overdraw); transparent items back to front, then by sorting order. Instances are cached, so
/// sorting allocates nothing.
/// </summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder Opaque = new(transparent: false);
    public static readonly DrawItemOrder Transparent = new(transparent: true);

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
