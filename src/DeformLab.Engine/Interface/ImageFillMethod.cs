namespace DeformLab.Engine.Interface;

/// <summary>How an image shows only part of itself.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image; the fill amount is not used.</summary>
    None,

    /// <summary>A strip from the left edge, as wide as the fill amount of the rect.</summary>
    Horizontal,
}
