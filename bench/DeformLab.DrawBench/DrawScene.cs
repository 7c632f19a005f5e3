using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.DrawBench;

/// <summary>A world to draw for the timing, what keeps it in its state between frames, and which frames count.</summary>
internal class DrawScene(string name, World world)
{
    public string Name { get; } = name;

    public World World { get; } = world;

    /// <summary>Drawn frames before the measuring starts.</summary>
    public virtual int WarmUpFrames => 100;

    /// <summary>Runs before a block of this scene's frames is drawn.</summary>
    public virtual void Begin(DesktopHost host)
    {
    }

    /// <summary>Runs after a block of this scene's frames.</summary>
    public virtual void End(DesktopHost host)
    {
    }

    /// <summary>Runs before every drawn frame, outside the timed part.</summary>
    public virtual void BeforeFrame()
    {
    }

    /// <summary>True when the frame just drawn showed the state being measured.</summary>
    public virtual bool Counts => true;

    /// <summary>The benchmark's probe in the host's renderer (put there on first asking): what the frames leave out or time.</summary>
    public static DrawProbe ProbeOf(DesktopHost host) => host.Renderer.Probe ??= new DrawProbe();

    /// <summary>A line about the state, printed once the frames are done.</summary>
    public virtual string Describe() => $"{World.LiveObjectCount} objects";
}
