using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// Leaves points behind its transform while emitting and draws them as a camera-facing ribbon that
/// narrows and fades from the head (start) to the tail (end). Points live <see cref="Time"/> seconds;
/// at most <see cref="MaxPoints"/> are kept (the oldest go first). Switching it off (or its object)
/// and on again starts an empty trail.
/// </summary>
public sealed class TrailRenderer : Renderer, IFrameAdvanced
{
    /// <summary>Most points kept, head included; the ribbon mesh holds two vertices per point.</summary>
    public const int MaxPoints = 256;

    private const int MaxVertices = MaxPoints * 2;
    private const int MaxIndices = (MaxPoints - 1) * 6;

    // Run-time state: a clone starts with an empty trail of its own.
    [NotCloned]
    private Vector3[] _positions = new Vector3[MaxPoints];

    [NotCloned]
    private double[] _births = new double[MaxPoints];

    [NotCloned]
    private int _start;

    [NotCloned]
    private int _count;

    [NotCloned]
    private Vector3 _head;

    [NotCloned]
    private bool _hasHead;

    [NotCloned]
    private double _clock;

    [NotCloned]
    private long _lastAdvanceFrame;

    /// <summary>How long a point lives, in seconds.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Ribbon width at the head, in world units.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Ribbon width at the tail, in world units.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the head (alpha included); blends along the length to <see cref="EndColor"/>.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail (alpha included).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>How far the transform must move from the last point before a new one is left, in world units.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no points are added; those left behind still age and go.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points to draw, the head (the transform's position, age 0) included while emitting.</summary>
    public int PointCount => _count + (_hasHead ? 1 : 0);

    /// <summary>Box around the points, grown by half the wider end; a point at the position when empty.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var n = PointCount;
            if (n == 0)
            {
                return new Bounds(Transform.Position, default);
            }

            var min = GetPoint(0).Position;
            var max = min;
            for (var i = 1; i < n; i++)
            {
                var p = GetPoint(i).Position;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            var half = new Vector3(MathF.Max(StartWidth, EndWidth) * 0.5f);
            return Bounds.FromMinMax(min - half, max + half);
        }
    }

    int IFrameAdvanced.AdvanceOrder => 30;

    /// <summary>Point by index: 0 is the oldest, <see cref="PointCount"/> - 1 the newest.</summary>
    public TrailPoint GetPoint(int index)
    {
        // Reading past the end is a programmer error.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PointCount);
        if (index == _count)
        {
            return new TrailPoint(_head, 0f);
        }

        var slot = (_start + index) % MaxPoints;
        return new TrailPoint(_positions[slot], (float)(_clock - _births[slot]));
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _hasHead = false;
    }

    void IFrameAdvanced.Advance(float deltaTime)
    {
        // The world skips switched-off trails, so a gap in frames means it was off: start afresh.
        var frame = World.Time.FrameCount;
        if (_lastAdvanceFrame != 0 && frame - _lastAdvanceFrame > 1)
        {
            Clear();
        }

        _lastAdvanceFrame = frame;
        _clock += deltaTime;
        while (_count > 0 && _clock - _births[_start] > Time)
        {
            DropOldest();
        }

        _hasHead = false;
        if (!Emitting)
        {
            return;
        }

        var position = Transform.Position;
        if (_count == 0 || Vector3.Distance(position, LastRecorded()) > MinVertexDistance)
        {
            Record(position);
        }
        else if (position != LastRecorded())
        {
            // The head takes a place too.
            if (_count == MaxPoints)
            {
                DropOldest();
            }

            _head = position;
            _hasHead = true;
        }
    }

    /// <summary>
    /// Fills <paramref name="target"/> with the ribbon in world space (draw it untransformed): two vertices
    /// per point, oldest first, facing <paramref name="cameraPosition"/>, coloured and sized from start
    /// (head) to end (tail) by distance along the trail. The first call sizes the mesh for
    /// <see cref="MaxPoints"/>; later calls only rewrite it.
    /// </summary>
    public void BuildRibbon(Vector3 cameraPosition, Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Switched on again after this frame's advance: the old points are not this trail's any more.
        if (_lastAdvanceFrame != 0 && _lastAdvanceFrame != World.Time.FrameCount)
        {
            Clear();
            _lastAdvanceFrame = 0;
        }

        PrepareRibbonMesh(target);
        var n = PointCount;
        if (n < 2)
        {
            target.VertexCount = 0;
            target.TriangleCount = 0;
            target.Bounds = default;
            target.MarkChanged();
            return;
        }

        var total = 0f;
        for (var i = 1; i < n; i++)
        {
            total += Vector3.Distance(GetPoint(i - 1).Position, GetPoint(i).Position);
        }

        var positions = target.Positions;
        var normals = target.Normals;
        var uvs = target.Uvs;
        var colors = target.Colors!;
        var fromHead = 0f;
        var side = Vector3.UnitX;
        for (var i = n - 1; i >= 0; i--)
        {
            var p = GetPoint(i).Position;
            if (i < n - 1)
            {
                fromHead += Vector3.Distance(p, GetPoint(i + 1).Position);
            }

            var t = total > 0f ? fromHead / total : 0f;
            var tangent = GetPoint(Math.Min(i + 1, n - 1)).Position - GetPoint(Math.Max(i - 1, 0)).Position;
            var toCamera = cameraPosition - p;
            toCamera = toCamera.LengthSquared() > 0f ? Vector3.Normalize(toCamera) : -Vector3.UnitZ;
            var across = Vector3.Cross(tangent, toCamera);
            // Seen end-on there is no sideways direction: keep the neighbour's.
            if (across.LengthSquared() > 1e-12f)
            {
                side = Vector3.Normalize(across);
            }

            var half = (StartWidth + ((EndWidth - StartWidth) * t)) * 0.5f;
            var color = Color.Lerp(StartColor, EndColor, t);
            int a = i * 2, b = a + 1;
            positions[a] = p + (side * half);
            positions[b] = p - (side * half);
            normals[a] = toCamera;
            normals[b] = toCamera;
            uvs[a] = new Vector2(t, 0f);
            uvs[b] = new Vector2(t, 1f);
            colors[a] = color;
            colors[b] = color;
        }

        target.VertexCount = n * 2;
        target.TriangleCount = (n - 1) * 2;
        target.RecalculateBounds();
        target.MarkChanged();
    }

    private static void PrepareRibbonMesh(Mesh target)
    {
        target.IsDynamic = true;
        if (target.Positions.Length == MaxVertices && target.Normals.Length == MaxVertices && target.Uvs.Length == MaxVertices
            && target.Colors?.Length == MaxVertices && target.Triangles.Length == MaxIndices)
        {
            return;
        }

        target.Positions = new Vector3[MaxVertices];
        target.Normals = new Vector3[MaxVertices];
        target.Uvs = new Vector2[MaxVertices];
        target.Colors = new Color[MaxVertices];
        var triangles = new int[MaxIndices];
        // Segment i joins points i and i + 1 (older to newer); clockwise as seen from the camera.
        for (var i = 0; i < MaxPoints - 1; i++)
        {
            int a = i * 2, k = i * 6;
            triangles[k] = a;
            triangles[k + 1] = a + 2;
            triangles[k + 2] = a + 1;
            triangles[k + 3] = a + 1;
            triangles[k + 4] = a + 2;
            triangles[k + 5] = a + 3;
        }

        target.Triangles = triangles;
    }

    private void DropOldest()
    {
        _start = (_start + 1) % MaxPoints;
        _count--;
    }

    private Vector3 LastRecorded() => _positions[(_start + _count - 1) % MaxPoints];

    private void Record(Vector3 position)
    {
        if (_count == MaxPoints)
        {
            DropOldest();
        }

        var slot = (_start + _count) % MaxPoints;
        _positions[slot] = position;
        _births[slot] = _clock;
        _count++;
    }
}
