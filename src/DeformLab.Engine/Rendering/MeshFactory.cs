using System.Numerics;
using DeformLab.Engine.Maths;
using ProfileRing = DeformLab.Engine.Rendering.MeshBuilder.ProfileRing;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// Procedural meshes for authoring props: primitives, lathed profiles and merges of several parts.
/// Every mesh has positions, unit outward normals, uvs in [0, 1], clockwise triangles seen from outside
/// and bounds. Sizes are in world units. Bad sizes or too few segments are programmer errors and throw
/// <see cref="ArgumentOutOfRangeException"/>.
/// </summary>
public static class MeshFactory
{
    /// <summary>The most vertices one mesh may have: the renderer's indices are 16-bit and 65535 stays free.</summary>
    public const int MaxVertexCount = 65534;

    /// <summary>Turns sharper than this between neighbouring lathe profile segments get a hard crease.</summary>
    public const float LatheCreaseAngle = 45f;

    /// <summary>A box of the given size centred at the origin, flat-shaded: 24 vertices, each face uv-mapped to [0, 1].</summary>
    public static Mesh Box(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        var half = size * 0.5f;
        var b = new MeshBuilder(nameof(size));
        // Each face by its normal and the direction that is up on it seen from outside; right = normal x up.
        AddBoxFace(b, half, Vector3.UnitX, Vector3.UnitY);
        AddBoxFace(b, half, -Vector3.UnitX, Vector3.UnitY);
        AddBoxFace(b, half, Vector3.UnitY, Vector3.UnitZ);
        AddBoxFace(b, half, -Vector3.UnitY, -Vector3.UnitZ);
        AddBoxFace(b, half, Vector3.UnitZ, Vector3.UnitY);
        AddBoxFace(b, half, -Vector3.UnitZ, Vector3.UnitY);
        return b.ToMesh("box");
    }

    /// <summary>A smooth sphere centred at the origin; u runs around the y axis, v from the bottom pole to the top.</summary>
    public static Mesh Sphere(float radius, int longitude = 24, int latitude = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(longitude, 3, nameof(longitude));
        RequireAtLeast(latitude, 2, nameof(latitude));
        var rings = new ProfileRing[latitude + 1];
        for (var j = 0; j <= latitude; j++)
        {
            rings[j] = SphereRing(radius, 0f, -90f + (180f * j / latitude), (float)j / latitude);
        }

        var b = new MeshBuilder(nameof(longitude));
        b.AddRevolvedStrip(rings, longitude);
        return b.ToMesh("sphere");
    }

    /// <summary>
    /// A capsule along y centred at the origin: height is the total height (at least 2 * radius), segments
    /// go around the axis and each end cap gets segments / 2 rings.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 4, nameof(segments));
        if (height < 2f * radius)
        {
            // Programmer error: the two hemispheres would overlap.
            throw new ArgumentOutOfRangeException(nameof(height), height, "a capsule's height must be at least twice its radius");
        }

        var capRings = segments / 2;
        var halfStraight = (height * 0.5f) - radius;
        var hasStraight = halfStraight > 0f;
        var rings = new List<ProfileRing>();
        var quarter = MathF.PI * radius * 0.5f;
        var length = 2f * (quarter + halfStraight);
        for (var j = 0; j <= capRings; j++)
        {
            var arc = quarter * j / capRings;
            rings.Add(SphereRing(radius, -halfStraight, -90f + (90f * j / capRings), arc / length));
        }

        // The top cap starts at its equator, unless that ring is the bottom cap's equator already.
        for (var j = hasStraight ? 0 : 1; j <= capRings; j++)
        {
            var arc = quarter + (2f * halfStraight) + (quarter * j / capRings);
            rings.Add(SphereRing(radius, halfStraight, 90f * j / capRings, arc / length));
        }

        var b = new MeshBuilder(nameof(segments));
        b.AddRevolvedStrip(rings.ToArray(), segments);
        return b.ToMesh("capsule");
    }

    /// <summary>A cylinder along y centred at the origin; the side is smooth and the flat caps have hard edges.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, bool caps = true)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 3, nameof(segments));
        var half = height * 0.5f;
        ProfileRing[] rings =
        [
            new(radius, -half, Vector2.UnitX, 0f),
            new(radius, half, Vector2.UnitX, 1f),
        ];
        var b = new MeshBuilder(nameof(segments));
        b.AddRevolvedStrip(rings, segments);
        if (caps)
        {
            b.AddDisc(radius, -half, up: false, segments);
            b.AddDisc(radius, half, up: true, segments);
        }

        return b.ToMesh("cylinder");
    }

    /// <summary>A cone with its base (capped) at y = 0 and its tip at y = height; the side is smooth.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 3, nameof(segments));
        var slant = Vector2.Normalize(new Vector2(height, radius));
        ProfileRing[] rings =
        [
            new(radius, 0f, slant, 0f),
            new(0f, height, slant, 1f),
        ];
        var b = new MeshBuilder(nameof(segments));
        b.AddRevolvedStrip(rings, segments);
        b.AddDisc(radius, 0f, up: false, segments);
        return b.ToMesh("cone");
    }

    /// <summary>
    /// A ring around the y axis centred at the origin: majorRadius from the axis to the tube's centre,
    /// minorRadius the tube's radius (smaller than majorRadius). v starts and ends on the inner equator.
    /// </summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 24, int minorSegments = 12)
    {
        RequirePositive(majorRadius, nameof(majorRadius));
        RequirePositive(minorRadius, nameof(minorRadius));
        RequireAtLeast(majorSegments, 3, nameof(majorSegments));
        RequireAtLeast(minorSegments, 3, nameof(minorSegments));
        if (minorRadius >= majorRadius)
        {
            // Programmer error: the tube would pass through the axis.
            throw new ArgumentOutOfRangeException(nameof(minorRadius), minorRadius, "a torus's minor radius must be less than its major radius");
        }

        var rings = new ProfileRing[minorSegments + 1];
        for (var j = 0; j <= minorSegments; j++)
        {
            // Counter-clockwise round the tube in the (radius, y) plane keeps the outside on the right.
            var (sin, cos) = MathF.SinCos(MathF.PI * ((2f * j / minorSegments) - 1f));
            rings[j] = new ProfileRing(majorRadius + (minorRadius * cos), minorRadius * sin, new Vector2(cos, sin), (float)j / minorSegments);
        }

        var b = new MeshBuilder(nameof(majorSegments));
        b.AddRevolvedStrip(rings, majorSegments);
        return b.ToMesh("torus");
    }

    /// <summary>
    /// A flat plane facing +y centred at the origin: width along x, depth along z, split into
    /// subdivisions x subdivisions quads; u follows +x and v follows +z.
    /// </summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        RequireAtLeast(subdivisions, 1, nameof(subdivisions));
        var b = new MeshBuilder(nameof(subdivisions));
        var columns = subdivisions + 1;
        for (var j = 0; j <= subdivisions; j++)
        {
            for (var i = 0; i <= subdivisions; i++)
            {
                var uv = new Vector2((float)i / subdivisions, (float)j / subdivisions);
                var position = new Vector3((uv.X - 0.5f) * width, 0f, (uv.Y - 0.5f) * depth);
                b.AddVertex(position, Vector3.UnitY, uv);
            }
        }

        for (var j = 0; j < subdivisions; j++)
        {
            for (var i = 0; i < subdivisions; i++)
            {
                var bottomLeft = (j * columns) + i;
                // Seen from above, +x is right and +z is up.
                b.AddQuad(bottomLeft, bottomLeft + 1, bottomLeft + columns + 1, bottomLeft + columns);
            }
        }

        return b.ToMesh("plane");
    }

    /// <summary>
    /// A profile of (radius, y) points from bottom to top turned about the y axis, for bottles and beakers;
    /// it stands where its profile puts it (a profile starting at y = 0 has its base at y = 0). Normals are
    /// smooth along the profile except at turns sharper than <see cref="LatheCreaseAngle"/> degrees, which
    /// get a hard crease (the ring is doubled). Ends of the profile away from the axis get a flat cap when
    /// asked; an end on the axis (radius 0) closes by itself. v runs along the profile's length. The surface
    /// is one-sided: an open top shows no inner wall.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, bool capBottom = true, bool capTop = false)
    {
        ArgumentNullException.ThrowIfNull(profile);
        RequireAtLeast(segments, 3, nameof(segments));
        ValidateProfile(profile);

        var count = profile.Count;
        var segmentNormals = new Vector2[count - 1];
        var along = new float[count];
        for (var k = 0; k < count - 1; k++)
        {
            var d = profile[k + 1] - profile[k];
            // The right-hand side of the direction of travel is the outside.
            segmentNormals[k] = Vector2.Normalize(new Vector2(d.Y, -d.X));
            along[k + 1] = along[k] + d.Length();
        }

        var creaseCos = MathF.Cos(LatheCreaseAngle * MathF.PI / 180f);
        var b = new MeshBuilder(nameof(segments));
        var strip = new List<ProfileRing>();
        for (var k = 0; k < count; k++)
        {
            var p = profile[k];
            var v = along[k] / along[count - 1];
            if (k == 0 || k == count - 1)
            {
                strip.Add(new ProfileRing(p.X, p.Y, segmentNormals[k == 0 ? 0 : k - 1], v));
                continue;
            }

            var below = segmentNormals[k - 1];
            var above = segmentNormals[k];
            if (Vector2.Dot(below, above) < creaseCos)
            {
                strip.Add(new ProfileRing(p.X, p.Y, below, v));
                b.AddRevolvedStrip(strip.ToArray(), segments);
                strip.Clear();
                strip.Add(new ProfileRing(p.X, p.Y, above, v));
            }
            else
            {
                strip.Add(new ProfileRing(p.X, p.Y, Vector2.Normalize(below + above), v));
            }
        }

        b.AddRevolvedStrip(strip.ToArray(), segments);
        if (capBottom && profile[0].X > 0f)
        {
            b.AddDisc(profile[0].X, profile[0].Y, up: false, segments);
        }

        if (capTop && profile[count - 1].X > 0f)
        {
            b.AddDisc(profile[count - 1].X, profile[count - 1].Y, up: true, segments);
        }

        return b.ToMesh("lathe");
    }

    /// <summary>
    /// One mesh from several, each moved by its transform (row-vector convention, as
    /// <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>). Normals use the inverse-transpose; a mirroring
    /// transform flips that part's winding so it stays clockwise from outside. Vertex colours are kept when
    /// any part has them, white for parts without. Throws <see cref="InvalidOperationException"/> when the
    /// result would exceed <see cref="MaxVertexCount"/>.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var vertexTotal = 0L;
        var indexTotal = 0L;
        var anyColors = false;
        for (var p = 0; p < parts.Count; p++)
        {
            var mesh = parts[p].Mesh ?? throw new ArgumentException($"part {p} has no mesh", nameof(parts));
            if (mesh.Positions.Length < mesh.VertexCount || mesh.Normals.Length < mesh.VertexCount || mesh.Triangles.Length < mesh.TriangleCount * 3)
            {
                // Programmer error: a part whose arrays do not cover its counts (forgot Apply, or no normals).
                throw new ArgumentException($"part {p} ('{mesh.Name}') lacks positions, normals or triangles for its counts", nameof(parts));
            }

            vertexTotal += mesh.VertexCount;
            indexTotal += mesh.TriangleCount * 3L;
            anyColors |= mesh.Colors is not null;
        }

        if (vertexTotal > MaxVertexCount)
        {
            // Programmer error: the merged prop is too detailed for 16-bit indices.
            throw new InvalidOperationException(
                $"merging {parts.Count} parts gives {vertexTotal} vertices, more than the {MaxVertexCount} a mesh may have with 16-bit indices");
        }

        var positions = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uvs = new Vector2[vertexTotal];
        var colors = anyColors ? new Color[vertexTotal] : null;
        var triangles = new int[indexTotal];
        var vertexBase = 0;
        var indexBase = 0;
        for (var p = 0; p < parts.Count; p++)
        {
            var (mesh, transform) = parts[p];
            if (!Matrix4x4.Invert(transform, out var inverse))
            {
                // Programmer error: a transform that flattens the part has no meaningful normals.
                throw new ArgumentException($"part {p} ('{mesh.Name}') has a transform that cannot be inverted", nameof(parts));
            }

            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                positions[vertexBase + i] = Vector3.Transform(mesh.Positions[i], transform);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[vertexBase + i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[vertexBase + i] = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
                if (colors is not null)
                {
                    colors[vertexBase + i] = mesh.Colors is { } c && i < c.Length ? c[i] : Color.White;
                }
            }

            var mirrored = transform.GetDeterminant() < 0f;
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                var a = mesh.Triangles[t * 3];
                var second = mesh.Triangles[(t * 3) + (mirrored ? 2 : 1)];
                var third = mesh.Triangles[(t * 3) + (mirrored ? 1 : 2)];
                triangles[indexBase++] = vertexBase + a;
                triangles[indexBase++] = vertexBase + second;
                triangles[indexBase++] = vertexBase + third;
            }

            vertexBase += mesh.VertexCount;
        }

        var merged = new Mesh("merged")
        {
            Positions = positions,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
            Triangles = triangles,
        };
        merged.Apply();
        return merged;
    }

    /// <summary>A copy of the mesh with every vertex coloured <paramref name="color"/>; the source is left as it is.</summary>
    public static Mesh WithColor(Mesh mesh, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var colors = new Color[mesh.Positions.Length];
        Array.Fill(colors, color);
        var copy = new Mesh(mesh.Name)
        {
            Positions = (Vector3[])mesh.Positions.Clone(),
            Normals = (Vector3[])mesh.Normals.Clone(),
            Uvs = (Vector2[])mesh.Uvs.Clone(),
            Colors = colors,
            Triangles = (int[])mesh.Triangles.Clone(),
            VertexCount = mesh.VertexCount,
            TriangleCount = mesh.TriangleCount,
            Bounds = mesh.Bounds,
            IsDynamic = mesh.IsDynamic,
        };
        copy.MarkChanged();
        return copy;
    }

    private static void AddBoxFace(MeshBuilder b, Vector3 half, Vector3 normal, Vector3 up)
    {
        var right = Vector3.Cross(normal, up);
        var center = normal * half;
        var r = right * half;
        var u = up * half;
        var bottomLeft = b.AddVertex(center - r - u, normal, new Vector2(0, 0));
        var bottomRight = b.AddVertex(center + r - u, normal, new Vector2(1, 0));
        var topRight = b.AddVertex(center + r + u, normal, new Vector2(1, 1));
        var topLeft = b.AddVertex(center - r + u, normal, new Vector2(0, 1));
        b.AddQuad(bottomLeft, bottomRight, topRight, topLeft);
    }

    /// <summary>A ring of a sphere of the given radius centred at height centerY, at a latitude in degrees.</summary>
    private static ProfileRing SphereRing(float radius, float centerY, float latitudeDegrees, float v)
    {
        if (latitudeDegrees <= -90f || latitudeDegrees >= 90f)
        {
            // Exact poles, so the builder sees radius 0.
            var sign = latitudeDegrees < 0f ? -1f : 1f;
            return new ProfileRing(0f, centerY + (sign * radius), new Vector2(0f, sign), v);
        }

        var (sin, cos) = MathF.SinCos(latitudeDegrees * MathF.PI / 180f);
        return new ProfileRing(radius * cos, centerY + (radius * sin), new Vector2(cos, sin), v);
    }

    private static void ValidateProfile(IReadOnlyList<Vector2> profile)
    {
        // Programmer errors: a profile the lathe cannot turn into a closed, non-degenerate surface.
        if (profile.Count < 2)
        {
            throw new ArgumentException("a lathe profile needs at least two points", nameof(profile));
        }

        for (var k = 0; k < profile.Count; k++)
        {
            var p = profile[k];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || p.X < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(profile), p, $"profile point {k} must be finite with a radius of 0 or more");
            }

            if (p.X == 0f && k > 0 && k < profile.Count - 1)
            {
                throw new ArgumentException($"profile point {k} touches the axis; only the first and last points may", nameof(profile));
            }

            if (k > 0 && p == profile[k - 1])
            {
                throw new ArgumentException($"profile points {k - 1} and {k} are the same", nameof(profile));
            }

            if (k > 0 && p.X == 0f && profile[k - 1].X == 0f)
            {
                throw new ArgumentException("a profile that lies on the axis has no surface", nameof(profile));
            }
        }
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            // Programmer error: sizes are positive and finite.
            throw new ArgumentOutOfRangeException(name, value, "must be positive and finite");
        }
    }

    private static void RequireAtLeast(int value, int minimum, string name)
    {
        if (value < minimum)
        {
            // Programmer error: fewer segments cannot make the shape.
            throw new ArgumentOutOfRangeException(name, value, $"must be at least {minimum}");
        }
    }
}
