namespace DeformLab.Engine.SceneGraph;

/// <summary>A set of the 32 layers, one bit per layer.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>The layer that ray casts with the default mask ignore.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer, layer 2 included.</summary>
    public static LayerMask All => new(~0);

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public static LayerMask Default => new(~(1 << IgnoreRaycastLayer));

    public static LayerMask None => new(0);

    /// <summary>A mask holding only the given layer (0 to 31).</summary>
    public static LayerMask Of(int layer)
    {
        // A layer outside 0..31 is a programmer error.
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return new LayerMask(1 << layer);
    }

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);
    public static LayerMask operator ~(LayerMask a) => new(~a.Value);
    public static LayerMask BitwiseOr(LayerMask a, LayerMask b) => a | b;
    public static LayerMask BitwiseAnd(LayerMask a, LayerMask b) => a & b;
    public static LayerMask OnesComplement(LayerMask a) => ~a;
}
