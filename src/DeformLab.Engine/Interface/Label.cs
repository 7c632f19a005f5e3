namespace DeformLab.Engine.Interface;

/// <summary>A line (or lines) of text drawn in its rect; its colour colours the glyphs.</summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;

    /// <summary>The text shown; null counts as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Glyph height in canvas units (reference pixels).</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }
}
