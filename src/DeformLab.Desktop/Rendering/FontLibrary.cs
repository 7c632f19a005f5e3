using DeformLab.Engine.Diagnostics;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Smooth fonts for the labels: DejaVu Sans (regular and bold) rasterised near the size drawn, with a
/// bilinear filter, holding ASCII and Latin-1 only (what the interface shows). Each size is loaded on
/// first use and kept. Without the font files it falls back to raylib's built-in font and says so once.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public static readonly string RegularPath = Locate("DejaVuSans.ttf");
    public static readonly string BoldPath = Locate("DejaVuSans-Bold.ttf");

    // Sizes the atlases are rasterised at; a label uses the smallest one at least as large as it draws.
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    private readonly Font?[] _regular = new Font?[Sizes.Length];
    private readonly Font?[] _bold = new Font?[Sizes.Length];
    private readonly int[] _codepoints = Glyphs();
    private readonly GameLog _log;
    private bool _warned;

    public FontLibrary(GameLog log) => _log = log;

    /// <summary>True once a label had to use the built-in font.</summary>
    public bool UsingFallback { get; private set; }

    /// <summary>The font to draw <paramref name="pixelSize"/>-pixel text with.</summary>
    public Font Get(bool bold, float pixelSize)
    {
        var index = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
            {
                index = i;
                break;
            }
        }

        var set = bold ? _bold : _regular;
        if (set[index] is { } loaded)
        {
            return loaded;
        }

        var font = Load(bold ? BoldPath : RegularPath, Sizes[index]);
        set[index] = font;
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        Unload(_regular, fallback);
        Unload(_bold, fallback);
    }

    private static void Unload(Font?[] set, uint fallbackTexture)
    {
        for (var i = 0; i < set.Length; i++)
        {
            if (set[i] is { } f && f.Texture.Id != fallbackTexture)
            {
                Raylib.UnloadFont(f);
            }

            set[i] = null;
        }
    }

    private Font Load(string path, int size)
    {
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);

            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }

        if (!_warned)
        {
            _warned = true;
            _log.Warning($"renderer: font {path} is missing (install fonts-dejavu-core, see scripts/setup.sh); using the built-in font");
        }

        UsingFallback = true;
        return Raylib.GetFontDefault();
    }

    // A release carries the fonts beside the executable; a developer's build uses the system's.
    private static string Locate(string file)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, file);
        return File.Exists(beside) ? beside : Path.Combine("/usr/share/fonts/truetype/dejavu", file);
    }

    private static int[] Glyphs()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        return [.. list];
    }
}
