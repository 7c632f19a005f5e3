using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// A shader name plus named colour, float and texture properties. Renderers share materials;
/// a renderer's own material is a <see cref="Clone"/> made on first ask.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string shaderName, string name = "material")
    {
        ShaderName = shaderName;
        Name = name;
    }

    /// <summary>Which shader draws it: see <see cref="Shaders"/> for the names the renderer knows.</summary>
    public string ShaderName { get; set; }
    public string Name { get; set; }

    /// <summary>Main colour, the "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(Shaders.ColorProperty);
        set => SetColor(Shaders.ColorProperty, value);
    }

    /// <summary>Main texture, the "_MainTex" property; null for none.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(Shaders.MainTextureProperty);
        set => SetTexture(Shaders.MainTextureProperty, value);
    }

    /// <summary>Draw order hint: opaque materials first, transparent ones back to front.</summary>
    public bool IsTransparent { get; set; }

    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetTexture(string name, Texture? value) => _textures[name] = value;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>True when the material has a property of that name of any kind.</summary>
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>A copy with the same shader and property values (textures are shared).</summary>
    public Material Clone()
    {
        var copy = new Material(ShaderName, Name) { IsTransparent = IsTransparent };
        foreach (var (k, v) in _colors)
        {
            copy._colors[k] = v;
        }

        foreach (var (k, v) in _floats)
        {
            copy._floats[k] = v;
        }

        foreach (var (k, v) in _textures)
        {
            copy._textures[k] = v;
        }

        return copy;
    }
}
