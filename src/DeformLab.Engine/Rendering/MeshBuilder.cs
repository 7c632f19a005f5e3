using System.Numerics;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for the procedural meshes and knows the two building blocks
/// they share: a profile turned about the y axis, and a flat disc.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];
    private readonly string _limitParamName;

    /// <param name="limitParamName">The argument blamed when the mesh grows past the vertex limit.</param>
    public MeshBuilder(string limitParamName) => _limitParamName = limitParamName;

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count >= MeshFactory.MaxVertexCount)
        {
            // Programmer error: too many segments asked for; stop early instead of building a huge mesh.
            throw new ArgumentOutOfRangeException(
                _limitParamName,
                $"the mesh would have more than {MeshFactory.MaxVertexCount} vertices, the most 16-bit indices allow");
        }

        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle; (b - a) x (c - a) must point outwards.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>
    /// A quad whose corners are given as seen from outside: bottom-left, bottom-right, top-right, top-left.
    /// </summary>
    public void AddQuad(int bottomLeft, int bottomRight, int topRight, int topLeft)
    {
        // Clockwise seen from outside.
        AddTriangle(bottomLeft, topRight, bottomRight);
        AddTriangle(bottomLeft, topLeft, topRight);
    }

    /// <summary>
    /// Turns consecutive profile rings about the y axis and joins them with quads. The profile must run
    /// with the outside on its right (bottom to top for a shape around the axis). A ring of radius 0 is a
    /// pole: it gets one vertex per segment, turned half a segment so its triangles stay symmetric.
    /// </summary>
    public void AddRevolvedStrip(ReadOnlySpan<ProfileRing> rings, int segments)
    {
        var previousStart = -1;
        var previousIsPole = false;
        for (var j = 0; j < rings.Length; j++)
        {
            var ring = rings[j];
            var isPole = ring.Radius <= 0f;
            var start = _positions.Count;
            var columns = isPole ? segments : segments + 1;
            for (var i = 0; i < columns; i++)
            {
                var u = (i + (isPole ? 0.5f : 0f)) / segments;
                var angle = u * MathF.Tau;
                var (sin, cos) = MathF.SinCos(angle);
                var position = new Vector3(ring.Radius * cos, ring.Y, ring.Radius * sin);
                var normal = Vector3.Normalize(new Vector3(ring.Normal.X * cos, ring.Normal.Y, ring.Normal.X * sin));
                AddVertex(position, normal, new Vector2(u, ring.V));
            }

            if (previousStart >= 0)
            {
                for (var i = 0; i < segments; i++)
                {
                    int a = previousStart + i, b = previousStart + i + 1;
                    int d = start + i, c = start + i + 1;
                    if (previousIsPole)
                    {
                        // The bottom edge is a point: only the upper triangle remains.
                        AddTriangle(a, d, c);
                    }
                    else if (isPole)
                    {
                        // The top edge is a point: only the lower triangle remains.
                        AddTriangle(a, d, b);
                    }
                    else
                    {
                        AddQuad(a, b, c, d);
                    }
                }
            }

            previousStart = start;
            previousIsPole = isPole;
        }
    }

    /// <summary>A flat disc of the given radius at height y, facing +y when up is true, else -y.</summary>
    public void AddDisc(float radius, float y, bool up, int segments)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = _positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / segments);
            // Seen from outside, +x is right on the top face and left on the bottom face.
            var uv = new Vector2(0.5f + ((up ? cos : -cos) * 0.5f), 0.5f + (sin * 0.5f));
            AddVertex(new Vector3(radius * cos, y, radius * sin), normal, uv);
        }

        for (var i = 0; i < segments; i++)
        {
            var here = first + i;
            var next = first + ((i + 1) % segments);
            if (up)
            {
                AddTriangle(center, next, here);
            }
            else
            {
                AddTriangle(center, here, next);
            }
        }
    }

    /// <summary>The finished mesh, with counts and bounds set.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Positions = [.. _positions],
            Normals = [.. _normals],
            Uvs = [.. _uvs],
            Triangles = [.. _triangles],
        };
        mesh.Apply();
        return mesh;
    }

    /// <summary>One ring of a turned profile: its radius and height, the outward normal in the (radius, y)
    /// plane, and the texture v coordinate.</summary>
    internal readonly record struct ProfileRing(float Radius, float Y, Vector2 Normal, float V);
}
