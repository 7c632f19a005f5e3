namespace DeformLab.Engine.Rendering;

/// <summary>
/// Up to four bones moving one vertex: indices into the renderer's bones and their weights. Weights
/// need not add up to one (they are divided by their sum); a zero weight ignores its index.
/// </summary>
public struct BoneWeight4 : IEquatable<BoneWeight4>
{
    public int Index0;
    public int Index1;
    public int Index2;
    public int Index3;
    public float Weight0;
    public float Weight1;
    public float Weight2;
    public float Weight3;

    /// <summary>A vertex moved by one bone alone.</summary>
    public BoneWeight4(int bone)
    {
        Index0 = bone;
        Weight0 = 1f;
    }

    /// <summary>A vertex shared by two bones: weight 1 - t on the first, t on the second.</summary>
    public static BoneWeight4 Blend(int first, int second, float t) =>
        new() { Index0 = first, Weight0 = 1f - t, Index1 = second, Weight1 = t };

    public static bool operator ==(BoneWeight4 a, BoneWeight4 b) => a.Equals(b);
    public static bool operator !=(BoneWeight4 a, BoneWeight4 b) => !a.Equals(b);

    public readonly bool Equals(BoneWeight4 other) =>
        Index0 == other.Index0 && Index1 == other.Index1 && Index2 == other.Index2 && Index3 == other.Index3
        && Weight0 == other.Weight0 && Weight1 == other.Weight1 && Weight2 == other.Weight2 && Weight3 == other.Weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight4 w && Equals(w);

    public override readonly int GetHashCode() =>
        HashCode.Combine(Index0, Index1, Index2, Index3, Weight0, Weight1, Weight2, Weight3);
}
