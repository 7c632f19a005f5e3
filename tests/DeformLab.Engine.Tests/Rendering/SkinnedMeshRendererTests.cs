using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;
using static DeformLab.Engine.Tests.Rendering.MeshRendererTests;

namespace DeformLab.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>
    /// No expected value depends on this step; a frame is run only to bring the skin up to date
    /// with the bones.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// A rig at (5, 0, 0) with a hip bone at its origin and a knee bone one unit up. Vertex 0 sits on the hip,
    /// 1 and 2 hang off the knee, 3 is shared half and half. Every normal points along +x.
    /// </summary>
    private static (World World, SkinnedMeshRenderer Skin, Transform Hip, Transform Knee) Rig()
    {
        var world = new World();
        var rig = world.CreateObject("rig");
        rig.Transform.Position = new Vector3(5, 0, 0);
        var hip = world.CreateObject("hip", rig.Transform).Transform;
        var knee = world.CreateObject("knee", hip).Transform;
        // The knee has to be in place before BindToBones, because the pose at binding is the one
        // that leaves vertices where the mesh has them. Later tests count from here: a knee at
        // height 4 means a shift of 3.
        knee.LocalPosition = new Vector3(0, 1, 0);

        var mesh = new Mesh("leg")
        {
            Positions = [new(0, 0, 0), new(0, 2, 0), new(1, 2, 0), new(1, 1, 0)],
            Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
            Uvs = [default, default, default, default],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.Apply();

        var skin = rig.AddComponent<SkinnedMeshRenderer>();
        // One weight per vertex, in vertex order; the numbers index the bone array, so 0 is the
        // hip and 1 the knee.
        skin.BindToBones(mesh, [hip, knee], [new(0), new(1), new(1), BoneWeight4.Blend(0, 1, 0.5f)]);
        return (world, skin, hip, knee);
    }

    [Fact]
    public void Bind_pose_reproduces_the_source_mesh_in_the_renderers_space()
    {
        var (_, skin, _, _) = Rig();

        var output = skin.SkinnedMesh;

        Assert.True(output.IsDynamic);
        Assert.Equal(4, output.VertexCount);
        // Skinning moves vertices but leaves the connections alone, so the output uses the very
        // same index array as the source.
        Assert.Same(skin.Mesh!.Triangles, output.Triangles);
        for (var i = 0; i < 4; i++)
        {
            Near.Equal(skin.Mesh.Positions[i], output.Positions[i]);
            Near.Equal(Vector3.UnitX, output.Normals[i]);
        }

        // The local box runs from (0, 0, 0) to (1, 2, 0), so its centre (0.5, 1, 0) shifts by the
        // rig's 5 along x.
        Near.Equal(new Vector3(5.5f, 1, 0), skin.WorldBounds.Center);
    }

    [Fact]
    public void Vertices_follow_a_turned_bone_and_their_normals_turn_with_it()
    {
        var (world, skin, _, knee) = Rig();

        // +90 about z turns +x into +y and +y into -x.
        knee.LocalRotation = Rotations.Euler(0, 0, 90);
        world.Frame(Dt);

        var p = skin.SkinnedMesh.Positions;
        var n = skin.SkinnedMesh.Normals;
        Near.Equal(new Vector3(0, 0, 0), p[0]);
        // Vertex 1 lies at (0, 1, 0) from the knee. The turn makes that (-1, 0, 0), and adding the
        // knee's height gives (-1, 1, 0).
        Near.Equal(new Vector3(-1, 1, 0), p[1]);
        Near.Equal(new Vector3(-1, 2, 0), p[2]);
        // The shared vertex is the mean of two results: the hip leaves it at (1, 1, 0), the knee
        // carries it to (0, 2, 0).
        Near.Equal(new Vector3(0.5f, 1.5f, 0), p[3]);
        Near.Equal(Vector3.UnitX, n[0]);
        Near.Equal(Vector3.UnitY, n[1]);
        // Blending +x and +y half and half gives a vector shorter than 1, so the output must be
        // normalised again.
        Near.Equal(Vector3.Normalize(new Vector3(1, 1, 0)), n[3]);
    }

    [Fact]
    public void Moved_bone_drags_its_vertices_and_the_world_bounds()
    {
        var (world, skin, _, knee) = Rig();

        knee.LocalPosition = new Vector3(0, 4, 0);
        world.Frame(Dt);

        Near.Equal(new Vector3(0, 5, 0), skin.SkinnedMesh.Positions[1]);
        // Half of the knee's shift of 3 reaches the shared vertex: 1 + 1.5 = 2.5.
        Near.Equal(new Vector3(1, 2.5f, 0), skin.SkinnedMesh.Positions[3]);
        var bounds = skin.WorldBounds;
        Near.Equal(new Vector3(5, 0, 0), bounds.Min);
        Near.Equal(new Vector3(6, 5, 0), bounds.Max);
    }

    [Fact]
    public void Moving_and_turning_the_whole_rig_keeps_the_local_skin_and_moves_the_bounds()
    {
        var (world, skin, _, _) = Rig();

        skin.Transform.SetPositionAndRotation(new Vector3(0, 0, 10), Rotations.Euler(0, 90, 0));
        world.Frame(Dt);

        // The bones are children of the rig and move along with it, so relative to the renderer
        // nothing has changed.
        Near.Equal(new Vector3(1, 2, 0), skin.SkinnedMesh.Positions[2]);
        Near.Equal(Vector3.UnitX, skin.SkinnedMesh.Normals[2]);
        // Local +x becomes world -z once turned 90 about y.
        Near.Equal(new Vector3(0, 1, 9.5f), skin.WorldBounds.Center);
    }

    [Fact]
    public void Clone_skins_its_own_bones_into_its_own_mesh()
    {
        var (world, skin, _, _) = Rig();
        var clone = world.Instantiate(skin);
        var cloneKnee = clone.Transform.Find("hip")!.Find("knee")!;

        cloneKnee.LocalPosition = new Vector3(0, 3, 0);
        world.Frame(Dt);

        Assert.NotSame(skin.SkinnedMesh, clone.SkinnedMesh);
        // The clone's bone list must point into its own hierarchy. If it still held the original's
        // knee, moving cloneKnee would leave the clone's vertices in place.
        Assert.Same(cloneKnee, clone.Bones[1]);
        Near.Equal(new Vector3(0, 4, 0), clone.SkinnedMesh.Positions[1]);
        Near.Equal(new Vector3(0, 2, 0), skin.SkinnedMesh.Positions[1]);
    }

    [Fact]
    public void Binding_with_mismatched_weights_is_refused()
    {
        var (_, skin, hip, knee) = Rig();
        var mesh = skin.Mesh!;

        Assert.Throws<ArgumentException>(() => skin.BindToBones(mesh, [hip, knee], [new(0)]));
        // Here the count of four is right, but the second weight names bone 1 while only bone 0 is
        // given.
        Assert.Throws<ArgumentException>(() => skin.BindToBones(mesh, [hip], [new(0), new(1), new(0), new(0)]));
    }

    /// <summary>A two-vertex stand-in: one vertex on the hip, one on the knee's end.</summary>
    private static Mesh StandIn()
    {
        // All three points lie on the y axis, so the triangle has no area to derive normals from
        // and they are given explicitly.
        var mesh = new Mesh("leg's shadow")
        {
            Positions = [new(0, 0, 0), new(0, 2, 0), new(0, 1, 0)],
            Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
            Triangles = [0, 1, 2],
        };
        mesh.Apply();
        return mesh;
    }

    [Theory]
    [InlineData("shadow")]
    [InlineData("coarser")]
    public void A_stand_in_follows_the_bones_and_is_posed_once_per_skinning(string kind)
    {
        var (world, skin, _, knee) = Rig();
        Assert.Null(Posed(skin, kind));
        Bind(skin, kind, StandIn(), [new(0), new(1), new(1)]);

        knee.LocalRotation = Rotations.Euler(0, 0, 90);
        world.Frame(Dt);
        var posed = Posed(skin, kind)!;
        // Version serves as the sign of a new pose: it must hold still between skinnings and
        // change after the next one.
        var version = posed.Version;

        Near.Equal(new Vector3(0, 0, 0), posed.Positions[0]);
        Near.Equal(new Vector3(-1, 1, 0), posed.Positions[1]);
        Near.Equal(Vector3.UnitY, posed.Normals[1]);
        Assert.Equal(1, posed.TriangleCount);
        Assert.True(posed.IsDynamic);
        // Asked again before the next skinning: the same pose, not posed again.
        Assert.Same(posed, Posed(skin, kind));
        Assert.Equal(version, posed.Version);

        knee.LocalRotation = Quaternion.Identity;
        world.Frame(Dt);
        // Asking again comes before reading posed below: the held mesh is updated in place, so the
        // older reference shows the new pose.
        Assert.NotEqual(version, Posed(skin, kind)!.Version);
        Near.Equal(new Vector3(0, 2, 0), posed.Positions[1]);
        // The skin itself keeps its own mesh and triangles.
        Assert.Equal(2, skin.SkinnedMesh.TriangleCount);
    }

    [Fact]
    public void The_shadow_and_the_coarser_stand_ins_are_posed_apart()
    {
        var (world, skin, _, knee) = Rig();
        skin.BindShadowStandIn(StandIn(), [new(0), new(1), new(1)]);
        // The coarser one puts every vertex on the hip: the knee's turn does not move it.
        skin.BindCoarserStandIn(StandIn(), [new(0), new(0), new(0)], 120f);
        knee.LocalRotation = Rotations.Euler(0, 0, 90);
        world.Frame(Dt);

        Assert.NotSame(skin.PosedShadowMesh(), skin.PosedCoarserMesh());
        Near.Equal(new Vector3(-1, 1, 0), skin.PosedShadowMesh()!.Positions[1]);
        Near.Equal(new Vector3(0, 2, 0), skin.PosedCoarserMesh()!.Positions[1]);
        Assert.Equal(120f, skin.CoarserBelow);
    }

    [Theory]
    [InlineData("shadow")]
    [InlineData("coarser")]
    public void A_clone_poses_the_stand_in_with_its_own_bones(string kind)
    {
        var (world, skin, _, _) = Rig();
        Bind(skin, kind, StandIn(), [new(0), new(1), new(1)]);
        var clone = world.Instantiate(skin);
        clone.Transform.Find("hip")!.Find("knee")!.LocalPosition = new Vector3(0, 3, 0);
        world.Frame(Dt);

        // The unposed source mesh is shared between original and clone; only the posed result is
        // separate.
        Assert.Same(kind == "shadow" ? skin.ShadowMesh : skin.CoarserMesh, kind == "shadow" ? clone.ShadowMesh : clone.CoarserMesh);
        Assert.NotSame(Posed(skin, kind), Posed(clone, kind));
        Near.Equal(new Vector3(0, 4, 0), Posed(clone, kind)!.Positions[1]);
        Near.Equal(new Vector3(0, 2, 0), Posed(skin, kind)!.Positions[1]);
    }

    [Fact]
    public void A_stand_in_with_mismatched_weights_is_refused()
    {
        var (_, skin, _, _) = Rig();

        Assert.Throws<ArgumentException>(() => skin.BindShadowStandIn(StandIn(), [new(0)]));
        // The count matches the three vertices, but bone 2 does not exist in a rig with bones 0
        // and 1.
        Assert.Throws<ArgumentException>(() => skin.BindShadowStandIn(StandIn(), [new(0), new(2), new(1)]));
        Assert.Throws<ArgumentException>(() => skin.BindCoarserStandIn(StandIn(), [new(0)], 100f));
        // The weights are valid here, so the refusal is due to the threshold of 0 alone.
        Assert.Throws<ArgumentOutOfRangeException>(() => skin.BindCoarserStandIn(StandIn(), [new(0), new(1), new(1)], 0f));
        Assert.Null(skin.ShadowMesh);
        Assert.Null(skin.CoarserMesh);
    }

    /// <summary>
    /// Any kind other than "shadow" counts as coarser, here and in Posed, so the two must agree on
    /// the names. The threshold of 100 plays no part in what the callers check.
    /// </summary>
    private static void Bind(SkinnedMeshRenderer skin, string kind, Mesh mesh, BoneWeight4[] weights)
    {
        if (kind == "shadow")
        {
            skin.BindShadowStandIn(mesh, weights);
        }
        else
        {
            skin.BindCoarserStandIn(mesh, weights, 100f);
        }
    }

    private static Mesh? Posed(SkinnedMeshRenderer skin, string kind) => kind == "shadow" ? skin.PosedShadowMesh() : skin.PosedCoarserMesh();
}
