using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

/// <summary>A shared list of events; a plain class, so clones keep writing to the same one.</summary>
internal sealed class EventSink
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}

/// <summary>Counts every hook and, with a sink, writes "frame:tag.hook" lines.</summary>
internal sealed class Recorder : Component
{
    public EventSink? Sink;
    public string Tag = "";
    public int Creates;
    public int FirstFrames;
    public int Frames;
    public int Fixeds;
    public int Destroys;

    protected internal override void OnCreate()
    {
        Creates++;
        Write("create");
    }

    protected internal override void OnFirstFrame()
    {
        FirstFrames++;
        Write("first");
    }

    protected internal override void OnFrame()
    {
        Frames++;
        Write("frame");
    }

    protected internal override void OnFixedStep()
    {
        Fixeds++;
        Write("fixed");
    }

    protected internal override void OnDestroyed()
    {
        Destroys++;
        Write("destroyed");
    }

    private void Write(string hook) => Sink?.Add($"{World.Time.FrameCount}:{Tag}.{hook}");
}

internal sealed class Marker : Component
{
    public string Tag = "";
}

internal sealed class OtherMarker : Component
{
}
