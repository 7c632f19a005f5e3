using DeformLab.Engine.Diagnostics;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>The world's debug lines and spheres, drawn as raylib's batched lines in the 3D view.</summary>
internal sealed class DebugPass
{
    public void Draw(DebugDraw debug)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var line in debug.Lines)
        {
            Raylib.DrawLine3D(line.From, line.To, ColorConversion.ToRaylib(line.Color));
        }

        foreach (ref readonly var sphere in debug.Spheres)
        {
            Raylib.DrawSphereWires(sphere.Center, sphere.Radius, 8, 12, ColorConversion.ToRaylib(sphere.Color));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
