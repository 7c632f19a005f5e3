using DeformLab.Desktop.Rendering.Binders;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Rendering;
using Raylib_cs;
using Material = DeformLab.Engine.Rendering.Material;

namespace DeformLab.Desktop.Rendering;

/// <summary>Compiles the programs once and picks one by a material's shader name.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    /// <summary>
    /// Ordinal, like the string switch in For: names that differ only in case count as different.
    /// </summary>
    private readonly HashSet<string> _unknownNames = new(StringComparer.Ordinal);
    private readonly GameLog _log;

    public ShaderLibrary(GameLog log, GpuCache cache, QualityTier tier)
    {
        _log = log;
        var (toonVertex, toonFragment) = ShaderSources.ToonFor(tier, textured: false);
        Toon = Load(Shaders.Toon, toonVertex, toonFragment);
        var (texturedVertex, texturedFragment) = ShaderSources.ToonFor(tier, textured: true);
        ToonTextured = Load(Shaders.Toon + " (textured)", texturedVertex, texturedFragment);
        Liquid = Load(Shaders.Liquid, ShaderSources.LitVertex, ShaderSources.LiquidFragment);
        Glass = Load(Shaders.Glass, ShaderSources.LitVertex, ShaderSources.GlassFragment);
        Unlit = Load(Shaders.Unlit, ShaderSources.LitVertex, ShaderSources.UnlitFragment);
        Particle = Load(Shaders.Particle, ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        Depth = Load("Depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        Sky = Load("Sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        Flat = Load("Flat", ShaderSources.FlatVertex, ShaderSources.FlatFragment);
        Post = Load("Post", ShaderSources.PostVertex, ShaderSources.PostFragment);
        PostSameSize = Load("Post (same size)", ShaderSources.PostVertex, ShaderSources.PostFragmentSameSize);

        // Each scene program's binder and frame-wide uniforms, chosen once here rather than per draw.
        Toon.Binder = new ToonBinder(Toon, cache);
        ToonTextured.Binder = new ToonBinder(ToonTextured, cache);
        Liquid.Binder = new LiquidBinder(Liquid, cache);
        Glass.Binder = new GlassBinder(Glass, cache);
        Unlit.Binder = new UnlitBinder(Unlit, cache, twoSided: false);
        Particle.Binder = new UnlitBinder(Particle, cache, twoSided: true);
        ScenePrograms = [Toon, ToonTextured, Liquid, Glass, Unlit, Particle];
        foreach (var program in ScenePrograms)
        {
            program.Frame = new FrameLocations(program);
        }
    }

    /// <summary>Toon for a material without a texture on a mesh without vertex colours (nearly all of them).</summary>
    public ShaderProgram Toon { get; }

    /// <summary>Toon with the material's texture and the mesh's vertex colours.</summary>
    public ShaderProgram ToonTextured { get; }
    public ShaderProgram Liquid { get; }
    public ShaderProgram Glass { get; }
    public ShaderProgram Unlit { get; }
    public ShaderProgram Particle { get; }
    public ShaderProgram Depth { get; }
    public ShaderProgram Sky { get; }
    public ShaderProgram Flat { get; }
    public ShaderProgram Post { get; }

    /// <summary>The smoothing pass for a 3D view drawn at the window's own size.</summary>
    public ShaderProgram PostSameSize { get; }

    /// <summary>
    /// The program that draws a material on a mesh: <see cref="For(string)"/>, with the textured toon
    /// where the material has a texture or the mesh vertex colours.
    /// </summary>
    public ShaderProgram For(Material material, bool meshHasColors)
    {
        var program = For(material.ShaderName);
        return program == Toon && (material.MainTexture is not null || meshHasColors) ? ToonTextured : program;
    }

    /// <summary>True for either toon program.</summary>
    public bool IsToon(ShaderProgram program) => program == Toon || program == ToonTextured;

    /// <summary>The programs that draw the scene's materials, each with its binder and frame-wide uniforms.</summary>
    public IReadOnlyList<ShaderProgram> ScenePrograms { get; }

    /// <summary>True when every program compiled and linked.</summary>
    public bool AllValid { get; private set; } = true;

    /// <summary>The program for a material's shader name; unknown names draw as Toon (logged once per name).</summary>
    public ShaderProgram For(string shaderName)
    {
        switch (shaderName)
        {
            case Shaders.Toon:
                return Toon;
            case Shaders.Liquid:
                return Liquid;
            case Shaders.Glass:
                return Glass;
            case Shaders.Unlit:
                return Unlit;
            case Shaders.Particle:
                return Particle;
            default:
                // Add returns true only the first time, so a material looked up every frame warns
                // once.
                if (_unknownNames.Add(shaderName))
                {
                    _log.Warning($"renderer: no shader named '{shaderName}'; drawing it as {Shaders.Toon}");
                }

                // The same instance as the property, so the renderer's comparisons with Toon hold
                // for unknown names too, swelling included.
                return Toon;
        }
    }

    public void Dispose()
    {
        Toon.Unload();
        ToonTextured.Unload();
        Liquid.Unload();
        Glass.Unload();
        Unlit.Unload();
        Particle.Unload();
        Depth.Unload();
        Sky.Unload();
        Flat.Unload();
        Post.Unload();
        PostSameSize.Unload();
    }

    private ShaderProgram Load(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A compile error leaves id 0 and a link error falls back to raylib's default program: both draw wrongly.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            // Never set back to true: one failure among the programs leaves it false, while
            // loading goes on and logs further failures.
            AllValid = false;
            _log.Error($"renderer: the {name} shader did not compile or link (see the raylib warnings above)");
        }

        // Wrapped even after a failure, so the constructor can still attach binders and look up
        // uniforms.
        return new ShaderProgram(name, shader);
    }
}
