using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>One loaded GLSL program and its raylib material; its users look up the uniforms they set.</summary>
internal sealed class ShaderProgram
{
    // raylib's material holds twelve texture slots.
    private const int MaterialSlotCount = 12;

    public ShaderProgram(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

    public string Name { get; }
    public Shader Shader { get; }

    /// <summary>The raylib material that carries the program and its texture slots into DrawMesh.</summary>
    public Material Material;

    /// <summary>How the scene's materials are set on this program; null for programs that draw no materials (depth, sky).</summary>
    public Binders.MaterialBinder? Binder { get; set; }

    /// <summary>The frame-wide uniforms this program has; null when it has none.</summary>
    public FrameLocations? Frame { get; set; }

    /// <summary>A uniform's location; -1 when the program has no such uniform (or the compiler removed it).</summary>
    public int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    /// <summary>Unloads the program with its material; the textures bound to its slots belong to others and stay.</summary>
    public unsafe void Unload()
    {
        // UnloadMaterial unloads every slot texture that is not the default one: hand those back first.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (var i = 0; i < MaterialSlotCount; i++)
        {
            Material.Maps[i].Texture = white;
        }

        Raylib.UnloadMaterial(Material);
    }
}

/// <summary>Locations of the frame-wide uniforms (camera, light, fog, shadows) in one program; -1 where it lacks one.</summary>
internal sealed class FrameLocations(ShaderProgram p)
{
    public int CameraPos { get; } = p.Location("cameraPos");
    public int FogColor { get; } = p.Location("fogColor");
    public int FogParams { get; } = p.Location("fogParams");
    public int LightDir { get; } = p.Location("lightDir");
    public int LightColor { get; } = p.Location("lightColor");
    public int Ambient { get; } = p.Location("ambient");
    public int LightToMap { get; } = p.Location("lightToMap");
    public int FogTerms { get; } = p.Location("fogTerms");
    public int ShadowFadeTerms { get; } = p.Location("shadowFadeTerms");
    public int ShadowParams { get; } = p.Location("shadowParams");
}
