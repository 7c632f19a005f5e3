using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Tests.SceneGraph;

namespace DeformLab.Engine.Tests.Routines;

/// <summary>
/// A world with one owner object whose recorder writes "frame:hooks.fixed" and "frame:hooks.frame";
/// frames are split so that "frame:draw" marks where the host draws, before the end of the frame.
/// </summary>
public abstract class RoutineFixture
{
    protected RoutineFixture()
    {
        Owner = World.CreateObject("owner");
        var recorder = Owner.AddComponent<Recorder>();
        recorder.Sink = Sink;
        recorder.Tag = "hooks";
        Starter = Owner.AddComponent<Starter>();
        Sink.Clear();
    }

    internal World World { get; } = new();
    internal EventSink Sink { get; } = new();
    internal SceneObject Owner { get; }
    internal Starter Starter { get; }

    internal void Frame(float deltaTime = 0.02f)
    {
        World.BeginFrame(deltaTime);
        Note("draw");
        World.EndFrame();
    }

    internal void Note(string what) => Sink.Add($"{World.Time.FrameCount}:{what}");

    /// <summary>Sink lines without the first-frame hook line, which only shows up once.</summary>
    internal string[] Lines() => Sink.Lines.Where(l => !l.EndsWith("hooks.first")).ToArray();

    /// <summary>Only the lines that name routines (not hooks, not drawing).</summary>
    internal string[] RoutineLines() => Sink.Lines.Where(l => !l.Contains("hooks.") && !l.EndsWith(":draw")).ToArray();
}
