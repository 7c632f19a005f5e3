/*
 * Checks the meshes MeshFactory generates, lathes and merges, and the arguments it refuses. Build
 * turns a shape name into a mesh of fixed size plus a function giving the outside direction at a
 * point, and the theories feed it names and judge the result through MeshChecks. Later tests cover
 * shading, creases, caps and merging with transforms and colours. Several expected counts rest on
 * the vertex layout the factory uses: a doubled seam, a pole vertex for each segment, and parts
 * appended in order.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.TestSupport;
using static DeformLab.Engine.Tests.Rendering.MeshChecks;

namespace DeformLab.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Profile points are (radius, height) from the bottom up. Both ends lie off the axis, so the
    /// solid closes only with two caps. The widest radius, 0.32, gives the 0.64 width expected of
    /// the bounds.
    /// </summary>
    private static readonly Vector2[] Bottle =
    [
        new(0.3f, 0f), new(0.32f, 0.05f), new(0.32f, 0.6f), new(0.25f, 0.75f),
        new(0.12f, 0.85f), new(0.1f, 1f), new(0.11f, 1.05f),
    ];

    private static readonly Vector2[] Beaker = [new(0.4f, 0f), new(0.4f, 0.9f), new(0.43f, 1f)];

    /// <summary>
    /// Both ends have radius 0, so the surface closes on the axis by itself and needs no cap.
    /// </summary>
    private static readonly Vector2[] RoundBottomFlask =
    [
        new(0f, 0f), new(0.2f, 0.05f), new(0.3f, 0.2f), new(0.3f, 0.8f), new(0.15f, 1f), new(0f, 1.1f),
    ];

    /// <summary>The shapes under test with fixed sizes, and which way is outside for a triangle's centroid.</summary>
    private static (Mesh Mesh, Func<Vector3, Vector3> Outside) Build(string shape) => shape switch
    {
        "box" => (MeshFactory.Box(new Vector3(1, 2, 3)), c => c),
        "sphere" => (MeshFactory.Sphere(0.5f), c => c),
        "sphere-coarsest" => (MeshFactory.Sphere(0.5f, 3, 2), c => c),
        "capsule" => (MeshFactory.Capsule(0.25f, 1.5f), c => c),
        "capsule-no-straight" => (MeshFactory.Capsule(0.5f, 1f), c => c),
        "cylinder" => (MeshFactory.Cylinder(0.5f, 2f), c => c),
        "cylinder-open" => (MeshFactory.Cylinder(0.5f, 2f, 5, caps: false), c => c),
        "cone" => (MeshFactory.Cone(0.5f, 2f), c => c - new Vector3(0, 0.5f, 0)),
        "torus" => (MeshFactory.Torus(1f, 0.25f), c => c - NearestOnCircle(c, 1f)),
        "plane" => (MeshFactory.Plane(2f, 3f, 4), _ => Vector3.UnitY),
        "bottle" => (MeshFactory.Lathe(Bottle, capTop: true), LatheOutside(0f, 1.05f)),
        "beaker" => (MeshFactory.Lathe(Beaker), LatheOutside(0f, 1f)),
        "flask" => (MeshFactory.Lathe(RoundBottomFlask, 12), LatheOutside(0f, 1.1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    /// <summary>
    /// Drops the height and stretches the rest to the radius. A point on the y axis has no
    /// direction to normalize and would give NaN; the torus has none there, since its hole has a
    /// radius of 1 - 0.25 = 0.75.
    /// </summary>
    private static Vector3 NearestOnCircle(Vector3 p, float radius) => Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * radius;

    /// <summary>Caps (centroid on the end heights) face down or up; the side faces away from the y axis.</summary>
    private static Func<Vector3, Vector3> LatheOutside(float bottom, float top) => c =>
        MathF.Abs(c.Y - bottom) < 1e-5f ? -Vector3.UnitY
        : MathF.Abs(c.Y - top) < 1e-5f ? Vector3.UnitY
        : new Vector3(c.X, 0, c.Z);

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("sphere-coarsest")]
    [InlineData("capsule")]
    [InlineData("capsule-no-straight")]
    [InlineData("cylinder")]
    [InlineData("cylinder-open")]
    [InlineData("cone")]
    [InlineData("torus")]
    [InlineData("plane")]
    [InlineData("bottle")]
    [InlineData("beaker")]
    [InlineData("flask")]
    public void Every_triangle_faces_outwards_and_agrees_with_its_vertex_normals(string shape)
    {
        var (mesh, outside) = Build(shape);

        // Goes first because the facing check normalizes each face normal, and a triangle without
        // area would turn that into NaN.
        AssertWellFormed(mesh);
        AssertFacesOutwards(mesh, outside);
        // Every shape spreads its texture over the whole unit square.
        Assert.Equal(Vector2.Zero, mesh.Uvs.Aggregate(Vector2.Min));
        Assert.Equal(Vector2.One, mesh.Uvs.Aggregate(Vector2.Max));
    }

    [Theory]
    [InlineData("box", 0, 0, 0, 1, 2, 3)]
    [InlineData("sphere", 0, 0, 0, 1, 1, 1)]
    [InlineData("capsule", 0, 0, 0, 0.5, 1.5, 0.5)]
    [InlineData("capsule-no-straight", 0, 0, 0, 1, 1, 1)]
    [InlineData("cylinder", 0, 0, 0, 1, 2, 1)]
    [InlineData("cone", 0, 1, 0, 1, 2, 1)]
    [InlineData("torus", 0, 0, 0, 2.5, 0.5, 2.5)]
    [InlineData("plane", 0, 0, 0, 2, 0, 3)]
    [InlineData("bottle", 0, 0.525, 0, 0.64, 1.05, 0.64)]
    [InlineData("beaker", 0, 0.5, 0, 0.86, 1, 0.86)]
    public void Bounds_match_the_requested_size_and_origin(string shape, float cx, float cy, float cz, float sx, float sy, float sz)
    {
        // The sizes follow from the arguments in Build: the torus spans 2 * (1 + 0.25) = 2.5
        // across and 2 * 0.25 = 0.5 in height. The cone stands on y = 0, so its centre is at half
        // its height of 2. Round shapes reach their full width only when vertices fall on the x
        // and z axes; a sphere of 3 segments or a cylinder of 5 would come out narrower.
        var bounds = Build(shape).Mesh.Bounds;

        Near.Equal(new Vector3(cx, cy, cz), bounds.Center);
        Near.Equal(new Vector3(sx, sy, sz), bounds.Size);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("torus")]
    public void Smooth_shapes_have_the_true_surface_normal_at_every_vertex(string shape)
    {
        var (mesh, _) = Build(shape);
        // Each of these surfaces keeps a fixed distance from a simpler core: a point, a segment or
        // a circle. The capsule is 1.5 high with radius 0.25, which leaves a straight part of 1.5
        // - 2 * 0.25 = 1, so its core runs from y = -0.5 to 0.5. The true normal points from the
        // nearest core point to the vertex.
        Func<Vector3, Vector3> center = shape switch
        {
            "sphere" => _ => Vector3.Zero,
            "capsule" => p => new Vector3(0, Math.Clamp(p.Y, -0.5f, 0.5f), 0),
            _ => p => NearestOnCircle(p, 1f),
        };
        var radius = shape switch { "sphere" => 0.5f, _ => 0.25f };

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var fromCenter = p - center(p);
            Assert.Equal(radius, fromCenter.Length(), 4);
            Near.Equal(Vector3.Normalize(fromCenter), mesh.Normals[i]);
        }
    }

    [Fact]
    public void Cone_side_normals_are_square_to_the_slant()
    {
        var cone = MeshFactory.Cone(0.5f, 2f);
        var apex = new Vector3(0, 2, 0);

        var checkedRim = 0;
        for (var i = 0; i < cone.VertexCount; i++)
        {
            var p = cone.Positions[i];
            var n = cone.Normals[i];
            // The base has vertices at the same height, but their normals point straight down with
            // y = -1. The threshold drops those and keeps the side's own rim vertices.
            if (p.Y == 0f && n.Y > -0.99f)
            {
                // The line from rim to apex lies in the surface, so its dot product with the
                // normal must be 0. At the rim point (0.5, 0, 0) the normal is about (0.970,
                // 0.243, 0).
                Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(apex - p)), 4);
                // An inward normal would be just as square to the slant, so the sign needs its own
                // check.
                Assert.True(Vector3.Dot(n, new Vector3(p.X, 0, p.Z)) > 0f);
                checkedRim++;
            }
        }

        // Without the count, a filter that matched no vertex would let the loop pass unnoticed.
        Assert.Equal(17, checkedRim); // 16 segments and the uv seam
    }

    [Fact]
    public void Box_is_flat_shaded_with_24_vertices_and_each_face_mapped_to_the_unit_square()
    {
        var box = MeshFactory.Box(Vector3.One);

        // Six faces with four vertices each. The eight corners cannot be shared, because each one
        // needs a different normal for each of the three faces that meet there.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
        for (var t = 0; t < box.TriangleCount; t++)
        {
            var face = Vector3.Normalize(FaceNormal(box, t));
            for (var k = 0; k < 3; k++)
            {
                Near.Equal(face, box.Normals[box.Triangles[(t * 3) + k]]);
            }
        }

        for (var face = 0; face < 6; face++)
        {
            // Relies on the vertices lying in blocks of four, one block for each face. The set
            // ignores the order of the corners, but a repeated corner would leave fewer than four
            // entries and fail.
            var corners = box.Uvs.Skip(face * 4).Take(4).ToHashSet();
            Assert.Equal([Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY], corners);
        }
    }

    [Theory]
    [InlineData(0.45f, 1.3f, 1)] // gentle shoulder: one smoothed normal
    [InlineData(0.2f, 1.1f, 2)] // sharp shoulder: a crease, one normal for each side
    public void Lathe_smooths_gentle_turns_and_creases_sharp_ones(float shoulderRadius, float shoulderY, int expectedNormals)
    {
        // The wall goes straight up and then bends at (0.5, 1). Towards (0.45, 1.3) it turns by
        // about 9 degrees, towards (0.2, 1.1) by about 72, so the angle at which Lathe starts a
        // crease must lie between the two.
        Vector2[] profile = [new(0.5f, 0f), new(0.5f, 1f), new(shoulderRadius, shoulderY)];

        var mesh = MeshFactory.Lathe(profile, capBottom: false);

        var corner = new Vector3(0.5f, 1f, 0f);
        var normals = new List<Vector3>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Counts different normals rather than vertices, since vertices repeated at one
            // position with the same normal, as at a uv seam, do not make a crease.
            if (Vector3.Distance(mesh.Positions[i], corner) < 1e-5f && !normals.Exists(n => Vector3.Distance(n, mesh.Normals[i]) < 1e-4f))
            {
                normals.Add(mesh.Normals[i]);
            }
        }

        Assert.Equal(expectedNormals, normals.Count);
    }

    [Theory]
    [InlineData("beaker", true, false, true, false)]
    [InlineData("beaker", false, true, false, true)]
    [InlineData("bottle", true, true, true, true)]
    [InlineData("flask", true, true, false, false)] // both ends on the axis: closed without caps
    public void Lathe_caps_only_the_ends_asked_for_that_are_off_the_axis(string profileName, bool capBottom, bool capTop, bool bottomCap, bool topCap)
    {
        var profile = profileName switch { "beaker" => Beaker, "bottle" => Bottle, _ => RoundBottomFlask };

        var mesh = MeshFactory.Lathe(profile, 12, capBottom, capTop);

        // The profile runs upwards, so its first point gives the height of the bottom cap and its
        // last point that of the top.
        Assert.Equal(bottomCap, HasFlatCap(mesh, profile[0].Y, -Vector3.UnitY));
        Assert.Equal(topCap, HasFlatCap(mesh, profile[^1].Y, Vector3.UnitY));
    }

    /// <summary>
    /// Finds a cap by a single triangle with all its corners at height y and a normal within about
    /// 2.6 degrees of the given direction (cosine 0.999). Heights are compared exactly, so Lathe
    /// has to carry the profile's heights into the vertices unchanged.
    /// </summary>
    private static bool HasFlatCap(Mesh mesh, float y, Vector3 facing)
    {
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            if (a.Y == y && b.Y == y && c.Y == y && Vector3.Dot(Vector3.Normalize(FaceNormal(mesh, t)), facing) > 0.999f)
            {
                return true;
            }
        }

        return false;
    }

    public static TheoryData<float, float, float, float, float> MergeTransforms => new()
    {
        // tilt about x, turn about y (degrees), scale x, scale y, translate x
        { 0f, 0f, 1f, 1f, 3f },
        { 20f, 30f, 2f, 0.5f, 0f }, // rotation then non-uniform scale shears the box
        { 0f, 0f, -1f, 1f, 0f }, // mirror
        { 10f, 45f, -1.5f, 2f, -2f },
    };

    [Theory]
    [MemberData(nameof(MergeTransforms))]
    public void Merge_moves_positions_and_normals_and_offsets_indices(float tilt, float turn, float scaleX, float scaleY, float moveX)
    {
        var box = MeshFactory.Box(new Vector3(1, 2, 3));
        // Vectors are rows here, so the leftmost matrix acts first: tilt, turn, scale, move.
        // Scaling after the rotation is what shears the box, because the scale axes no longer
        // match its edges.
        var transform = Matrix4x4.CreateRotationX(Radians(tilt)) * Matrix4x4.CreateRotationY(Radians(turn))
            * Matrix4x4.CreateScale(scaleX, scaleY, 1f) * Matrix4x4.CreateTranslation(moveX, 1f, 0f);
        var center = Vector3.Transform(Vector3.Zero, transform);

        var merged = MeshFactory.Merge([(MeshFactory.Sphere(0.5f, 6, 4), Matrix4x4.Identity), (box, transform)]);

        // That is 21 + 12 = 33, with one pole vertex for each of the 6 segments at either end.
        // Merge appends parts in order, so the box's vertices start at index 33 and its triangles
        // at 36.
        var sphereVertices = (7 * 3) + (2 * 6); // three rings with a seam vertex, two poles
        var sphereTriangles = 6 * 6; // two pole fans and two rows of quads
        AssertWellFormed(merged);
        Assert.Equal(sphereVertices + 24, merged.VertexCount);
        Assert.Equal(sphereTriangles + 12, merged.TriangleCount);
        for (var i = 0; i < box.VertexCount; i++)
        {
            Near.Equal(Vector3.Transform(box.Positions[i], transform), merged.Positions[sphereVertices + i]);
        }

        // Mirroring flips the winding of each triangle, so compare as vertex sets.
        for (var t = 0; t < box.TriangleCount; t++)
        {
            // The box counts its indices from its own first vertex, so the merge has to add 33 to
            // each; index 0 becomes 33.
            var original = box.Triangles.Skip(t * 3).Take(3).Select(index => index + sphereVertices).Order();
            var moved = merged.Triangles.Skip((sphereTriangles + t) * 3).Take(3).Order();
            Assert.Equal(original, moved);
        }

        AssertFacesOutwards(merged, c => c, 0, sphereTriangles);
        // Outside is measured from the box's moved centre. Seen from the origin, the near face of
        // a box moved 3 along x would seem to point inwards.
        AssertFacesOutwards(merged, c => c - center, sphereTriangles, 12);
        // The inverse-transpose keeps a flat face's normals perpendicular to it, shear or not.
        for (var t = sphereTriangles; t < merged.TriangleCount; t++)
        {
            // Taken from the merged positions, so it reflects both the shear and the flipped
            // winding. Normals moved by the plain matrix would fail the comparison in the sheared
            // rows.
            var face = Vector3.Normalize(FaceNormal(merged, t));
            Near.Equal(face, merged.Normals[merged.Triangles[t * 3]]);
        }
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;

    [Fact]
    public void Merge_keeps_vertex_colours_when_any_part_has_them_and_whitens_the_rest()
    {
        var red = new Color(1, 0, 0);
        var plain = MeshFactory.Box(Vector3.One);
        var painted = MeshFactory.WithColor(plain, red);

        var mixed = MeshFactory.Merge([(painted, Matrix4x4.Identity), (plain, Matrix4x4.CreateTranslation(2, 0, 0))]);
        var uncoloured = MeshFactory.Merge([(plain, Matrix4x4.Identity), (plain, Matrix4x4.Identity)]);

        Assert.NotNull(mixed.Colors);
        // Two boxes of 24 vertices: once one part has colours, the array must cover every vertex
        // of the merged mesh.
        Assert.Equal(48, mixed.Colors.Length);
        Assert.All(mixed.Colors.Take(24), c => Assert.Equal(red, c));
        Assert.All(mixed.Colors.Skip(24), c => Assert.Equal(Color.White, c));
        Assert.Null(uncoloured.Colors);
        Assert.Null(plain.Colors); // WithColor copied rather than painted the source
        Assert.Equal(plain.Positions, painted.Positions);
        Assert.NotSame(plain.Positions, painted.Positions);
    }

    [Fact]
    public void Merge_refuses_more_vertices_than_16_bit_indices_allow()
    {
        // Counted as for the small sphere above, this has 201 * 199 + 2 * 200 = 40,399 vertices.
        // One fits, but two make 80,798, more than 16 bits can address.
        var big = MeshFactory.Sphere(1f, 200, 200);
        Assert.InRange(big.VertexCount, 30_000, MeshFactory.MaxVertexCount);

        var error = Assert.Throws<InvalidOperationException>(() => MeshFactory.Merge([(big, Matrix4x4.Identity), (big, Matrix4x4.Identity)]));
        Assert.Contains("vertices", error.Message);
    }

    [Fact]
    public void Merge_refuses_a_transform_that_flattens_a_part()
    {
        // A y scale of 0 leaves the matrix without an inverse, and the normals need its
        // inverse-transpose.
        Assert.Throws<ArgumentException>(() => MeshFactory.Merge([(MeshFactory.Box(Vector3.One), Matrix4x4.CreateScale(1, 0, 1))]));
    }

    [Theory]
    [InlineData("box-zero")]
    [InlineData("box-negative")]
    [InlineData("sphere-radius")]
    [InlineData("sphere-longitude")]
    [InlineData("sphere-latitude")]
    [InlineData("sphere-too-many-vertices")]
    [InlineData("capsule-too-short")]
    [InlineData("capsule-segments")]
    [InlineData("cylinder-nan")]
    [InlineData("cylinder-segments")]
    [InlineData("cone-height")]
    [InlineData("torus-fat-tube")]
    [InlineData("torus-minor-segments")]
    [InlineData("plane-subdivisions")]
    [InlineData("plane-infinite")]
    [InlineData("lathe-segments")]
    [InlineData("lathe-negative-radius")]
    public void Bad_sizes_and_segment_counts_throw(string error)
    {
        // Many rows sit just past a limit. Build makes a sphere with 3 segments around and 2 down,
        // so 2 and 1 are refused here; a capsule of radius 0.5 may be 1 high but not 0.9. The
        // torus tube must be thinner than the ring's radius, so equal values fail. The 400 by 400
        // sphere would need 401 * 399 + 2 * 400 = 160,799 vertices.
        Action make = error switch
        {
            "box-zero" => () => MeshFactory.Box(new Vector3(1, 0, 1)),
            "box-negative" => () => MeshFactory.Box(new Vector3(-1, 1, 1)),
            "sphere-radius" => () => MeshFactory.Sphere(0f),
            "sphere-longitude" => () => MeshFactory.Sphere(1f, 2),
            "sphere-latitude" => () => MeshFactory.Sphere(1f, 8, 1),
            "sphere-too-many-vertices" => () => MeshFactory.Sphere(1f, 400, 400),
            "capsule-too-short" => () => MeshFactory.Capsule(0.5f, 0.9f),
            "capsule-segments" => () => MeshFactory.Capsule(0.5f, 2f, 3),
            "cylinder-nan" => () => MeshFactory.Cylinder(float.NaN, 1f),
            "cylinder-segments" => () => MeshFactory.Cylinder(1f, 1f, 2),
            "cone-height" => () => MeshFactory.Cone(1f, 0f),
            "torus-fat-tube" => () => MeshFactory.Torus(1f, 1f),
            "torus-minor-segments" => () => MeshFactory.Torus(1f, 0.2f, 24, 2),
            "plane-subdivisions" => () => MeshFactory.Plane(1f, 1f, 0),
            "plane-infinite" => () => MeshFactory.Plane(float.PositiveInfinity, 1f),
            "lathe-segments" => () => MeshFactory.Lathe(Beaker, 2),
            _ => () => MeshFactory.Lathe([new Vector2(0.5f, 0f), new Vector2(-0.1f, 1f)]),
        };

        // Throws accepts this exact type only, so a plain ArgumentException would fail the test.
        // The profile test below uses ThrowsAny and takes subclasses too.
        Assert.Throws<ArgumentOutOfRangeException>(make);
    }

    [Theory]
    [InlineData("one-point")]
    [InlineData("touches-axis-midway")]
    [InlineData("repeated-point")]
    [InlineData("on-the-axis")]
    public void Lathe_rejects_profiles_without_a_proper_surface(string error)
    {
        // One point spans no surface, a touch on the axis midway pinches the solid to a point, a
        // repeated point makes a segment with no length and so no normal, and a profile lying on
        // the axis encloses nothing.
        Vector2[] profile = error switch
        {
            "one-point" => [new(0.5f, 0f)],
            "touches-axis-midway" => [new(0.5f, 0f), new(0f, 0.5f), new(0.5f, 1f)],
            "repeated-point" => [new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 1f)],
            _ => [new(0f, 0f), new(0f, 1f)],
        };

        Assert.ThrowsAny<ArgumentException>(() => MeshFactory.Lathe(profile));
    }
}
