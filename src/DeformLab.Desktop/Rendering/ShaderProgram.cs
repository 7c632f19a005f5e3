using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>One loaded GLSL program, its raylib material and the locations of the uniforms it may use (-1 when absent).</summary>
internal sealed class ShaderProgram
{
    public ShaderProgram(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        CameraPos = Location("cameraPos");
        FogColor = Location("fogColor");
        FogParams = Location("fogParams");
        LightDir = Location("lightDir");
        LightColor = Location("lightColor");
        Ambient = Location("ambient");
        LightViewProjection = Location("lightViewProjection");
        ShadowParams = Location("shadowParams");
        ShadowFade = Location("shadowFade");
        Bloat = Location("bloat");
        LitColor = Location("litColor");
        DarkColor = Location("darkColor");
        BodyColor = Location("bodyColor");
        Fill = Location("fill");
        GlassColor = Location("glassColor");
        MainColor = Location("mainColor");
        SkyForward = Location("skyForward");
        SkyRight = Location("skyRight");
        SkyUp = Location("skyUp");
        SkyTop = Location("skyTop");
        SkyHorizon = Location("skyHorizon");
        SkyBottom = Location("skyBottom");
    }

    // raylib's material holds twelve texture slots.
    private const int MaterialSlotCount = 12;

    public string Name { get; }
    public Shader Shader { get; }

    /// <summary>The raylib material that carries the program and its texture slots into DrawMesh.</summary>
    public Material Material;

    public int CameraPos { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int LightViewProjection { get; }
    public int ShadowParams { get; }
    public int ShadowFade { get; }
    public int Bloat { get; }
    public int LitColor { get; }
    public int DarkColor { get; }
    public int BodyColor { get; }
    public int Fill { get; }
    public int GlassColor { get; }
    public int MainColor { get; }
    public int SkyForward { get; }
    public int SkyRight { get; }
    public int SkyUp { get; }
    public int SkyTop { get; }
    public int SkyHorizon { get; }
    public int SkyBottom { get; }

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

    private int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);
}
