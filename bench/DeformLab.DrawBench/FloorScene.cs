using DeformLab.Desktop.Hosting;

namespace DeformLab.DrawBench;

/// <summary>
/// What the fight's triangles cost at the least in the renderer's tier: the same world, drawn at full
/// resolution with one unlit program, no sky and no shadows (the renderer's plain view), multisampled
/// only in the full tier, whose 3D view is.
/// </summary>
internal sealed class FloorScene(DrawScene fight) : DrawScene("floor", fight.World)
{
    public override int WarmUpFrames => 0;

    public override void Begin(DesktopHost host) => ProbeOf(host).PlainView = true;

    public override void End(DesktopHost host) => ProbeOf(host).PlainView = false;

    public override string Describe() => "the fight's world, drawn plain";
}

/// <summary>A scene with parts of the frame left out: what is left shows what those parts cost.</summary>
internal sealed class SceneWithout(DrawScene fight, string name, DeformLab.Desktop.Rendering.LeftOut leave) : DrawScene(name, fight.World)
{
    public override int WarmUpFrames => 0;

    public override void Begin(DesktopHost host) => ProbeOf(host).Leave = leave;

    public override void End(DesktopHost host) => ProbeOf(host).Leave = DeformLab.Desktop.Rendering.LeftOut.None;

    public override string Describe() => "without " + leave;
}
