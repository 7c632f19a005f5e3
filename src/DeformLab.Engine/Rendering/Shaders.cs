namespace DeformLab.Engine.Rendering;

/// <summary>Shader names the renderer knows, and the property names the game writes.</summary>
public static class Shaders
{
    /// <summary>Two-tone lit: "_Color" lit, "_DarkColor" shadowed, swelling by "_BloatPerone".</summary>
    public const string Toon = "Toon";

    /// <summary>Liquid: "_LiquidBodyColor", filled to "_FillPerone", surface tilted by "_WobbleX" / "_WobbleZ".</summary>
    public const string Liquid = "Liquid";

    /// <summary>See-through glass with a bright rim.</summary>
    public const string Glass = "Glass";

    /// <summary>Flat colour times texture, no lighting.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Soft camera-facing particles.</summary>
    public const string Particle = "Particle";

    public const string ColorProperty = "_Color";
    public const string DarkColorProperty = "_DarkColor";
    public const string BloatProperty = "_BloatPerone";
    public const string LiquidBodyColorProperty = "_LiquidBodyColor";
    public const string FillProperty = "_FillPerone";
    public const string WobbleXProperty = "_WobbleX";
    public const string WobbleZProperty = "_WobbleZ";
    public const string MainTextureProperty = "_MainTex";
}
