using System.Numerics;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Tells settled shadow casters from moving ones by watching them: a caster whose placement, mesh
/// and swelling have not changed for <see cref="SettleFrames"/> frames is settled (the floor, the walls,
/// the props, a cage at rest); anything else moves (enemies, hands, syringes, a bottle in flight).
/// A caster joining or leaving the settled set changes the settled map.
/// </summary>
internal sealed class CasterMotion : ISweptPass
{
    /// <summary>Frames a caster must stay as it is before it counts as settled.</summary>
    public const int SettleFrames = 30;

    private readonly Dictionary<Renderer, State> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _stale = [];
    private long _frame;
    private int _settledCount;
    private int _lastSettledCount;

    /// <summary>True when the settled set differs from the frame before (a caster settled, moved, or is no longer drawn).</summary>
    public bool SettledSetChanged { get; private set; }

    /// <summary>Starts a frame's collection.</summary>
    public void BeginFrame()
    {
        _frame++;
        _lastSettledCount = _settledCount;
        _settledCount = 0;
        SettledSetChanged = false;
    }

    /// <summary>Whether this caster is settled this frame (call once per caster per frame).</summary>
    public bool IsSettled(Renderer renderer, EngineMeshKey mesh, in Matrix4x4 model, float bloat)
    {
        ref var state = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_states, renderer, out var existed);
        var same = existed && state.Mesh == mesh && state.Model == model && state.Bloat == bloat && state.LastFrame == _frame - 1;
        var wasSettled = existed && state.LastFrame == _frame - 1 && state.StillFrames >= SettleFrames;
        state.StillFrames = same ? state.StillFrames + 1 : 0;
        state.Mesh = mesh;
        state.Model = model;
        state.Bloat = bloat;
        state.LastFrame = _frame;
        var settled = state.StillFrames >= SettleFrames;
        if (settled != wasSettled)
        {
            SettledSetChanged = true;
        }

        if (settled)
        {
            _settledCount++;
        }

        return settled;
    }

    /// <summary>Ends a frame's collection: a settled caster not seen this frame leaves the set.</summary>
    public void EndFrame()
    {
        // Fewer settled casters than the frame before with no change seen means one was not collected.
        if (_settledCount != _lastSettledCount)
        {
            SettledSetChanged = true;
        }
    }

    /// <summary>Drops what is known about destroyed renderers and about those not collected for a sweep's length.</summary>
    public void Sweep(List<Renderer> gone, long frame)
    {
        for (var i = 0; i < gone.Count; i++)
        {
            _states.Remove(gone[i]);
        }

        foreach (var (renderer, state) in _states)
        {
            if (_frame - state.LastFrame > ResourceSweep.EveryFrames)
            {
                _stale.Add(renderer);
            }
        }

        for (var i = 0; i < _stale.Count; i++)
        {
            _states.Remove(_stale[i]);
        }

        _stale.Clear();
    }

    /// <summary>Forgets everything (a new world).</summary>
    public void Clear() => _states.Clear();

    private struct State
    {
        public EngineMeshKey Mesh;
        public Matrix4x4 Model;
        public float Bloat;
        public long LastFrame;
        public int StillFrames;
    }
}

/// <summary>A mesh as drawn: which one and which version of it.</summary>
internal readonly record struct EngineMeshKey(Mesh? Mesh, int Version);
