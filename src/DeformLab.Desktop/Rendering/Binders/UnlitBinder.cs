/*
 * Looks up its uniform locations once, at construction, so each draw only uploads the material's
 * values, binds its texture and then issues the mesh.
 */
using Raylib_cs;

namespace DeformLab.Desktop.Rendering.Binders;

/// <summary>Unlit and particles: the main colour and texture; particles (and trails) from both sides.</summary>
internal sealed class UnlitBinder : MaterialBinder
{
    private readonly int _mainColor;
    private readonly int _bloat;
    private readonly bool _twoSided;

    public UnlitBinder(ShaderProgram program, GpuCache cache, bool twoSided)
        : base(program, cache)
    {
        _mainColor = program.Location("mainColor");
        _bloat = program.Location("bloat");
        _twoSided = twoSided;
    }

    public override void Draw(in DrawItem item)
    {
        var m = item.Material;
        Set(_mainColor, FrameUniforms.Rgba(m.Color));
        // A negative location is raylib's mark for a uniform the program lacks, so such programs
        // skip this.
        if (_bloat >= 0)
        {
            Set(_bloat, 0f);
        }

        SetMainTexture(m);
        if (_twoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        DrawMesh(item);
        if (_twoSided)
        {
            // Culling is global rlgl state; left off, it would carry over into later draws.
            Rlgl.EnableBackfaceCulling();
        }
    }
}
