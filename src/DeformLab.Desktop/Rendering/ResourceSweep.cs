using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// One sweep for every pass that keeps something per object: the drawn world's registry tells it
/// which renderers were destroyed, and every <see cref="EveryFrames"/> drawn frames it hands that list
/// to each pass to let go of theirs, then lets the passes drop what has not been used for a while.
/// </summary>
internal sealed class ResourceSweep
{
    /// <summary>Drawn frames between sweeps.</summary>
    public const int EveryFrames = 300;

    private readonly List<Renderer> _gone = [];
    private readonly List<ISweptPass> _passes = [];
    private readonly Action<Renderer> _onRemoved;
    private RenderRegistry? _watched;
    private long _frame;

    public ResourceSweep() => _onRemoved = _gone.Add;

    /// <summary>Drawn frames so far.</summary>
    public long Frame => _frame;

    /// <summary>Renderers destroyed since the last sweep.</summary>
    public int PendingCount => _gone.Count;

    public void Add(ISweptPass pass) => _passes.Add(pass);

    /// <summary>Listens to the registry of the world being drawn (a new world replaces the old one).</summary>
    public void Watch(World world)
    {
        var registry = world.Renderers;
        if (ReferenceEquals(registry, _watched))
        {
            return;
        }

        if (_watched is not null)
        {
            _watched.Removed -= _onRemoved;
        }

        _watched = registry;
        registry.Removed += _onRemoved;
        _gone.Clear();
    }

    /// <summary>Counts a drawn frame and sweeps when it is time.</summary>
    public void EndFrame()
    {
        if (++_frame % EveryFrames != 0)
        {
            return;
        }

        for (var i = 0; i < _passes.Count; i++)
        {
            _passes[i].Sweep(_gone, _frame);
        }

        _gone.Clear();
    }

    /// <summary>Stops listening (the window closing).</summary>
    public void Stop()
    {
        if (_watched is not null)
        {
            _watched.Removed -= _onRemoved;
            _watched = null;
        }

        _gone.Clear();
    }
}

/// <summary>A pass that keeps something per object or per resource and lets go of it at the sweep.</summary>
internal interface ISweptPass
{
    /// <summary>Drops what belonged to <paramref name="gone"/> and anything unused for long by <paramref name="frame"/>.</summary>
    void Sweep(List<Renderer> gone, long frame);
}
