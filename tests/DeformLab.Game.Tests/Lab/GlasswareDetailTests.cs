using DeformLab.Engine.Rendering;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Lab;

/// <summary>The Lab's turned glass and the liquids in it carry coarse stand-ins for where they show small.</summary>
public class GlasswareDetailTests
{
    [Fact]
    public void Every_bottle_jar_tube_and_beaker_has_a_stand_in_of_half_the_segments_in_the_same_place()
    {
        var player = new ScriptedPlayer(seed: 3);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab && player.FadedIn, 5f), player.Diagnose());

        var turned = 0;
        foreach (var renderer in player.World.Renderers)
        {
            if (renderer is not MeshRenderer { Mesh: { } full } mr || mr.SceneObject.Name is not ("Bottle" or "Liquid" or "Glass" or "ShelfJar" or "ShelfJarLiquid" or "Tube" or "TubeLiquid"))
            {
                continue;
            }

            // The syringe's barrel is one merged mesh, close to the eye: it keeps its one build.
            if (mr.GetComponentInParent<Syringe_LabZone>() is not null)
            {
                continue;
            }

            turned++;
            var coarse = full.Coarser;
            Assert.True(coarse is not null, $"'{mr.SceneObject.Name}' has no coarse stand-in");
            Assert.InRange(coarse.TriangleCount * 2, full.TriangleCount - 8, full.TriangleCount + 8);
            var tolerance = 0.03f * full.Bounds.Extents.Length();
            Assert.True((coarse.Bounds.Center - full.Bounds.Center).Length() <= tolerance, $"'{mr.SceneObject.Name}' centre {coarse.Bounds.Center} against {full.Bounds.Center}");
            Assert.True((coarse.Bounds.Extents - full.Bounds.Extents).Length() <= tolerance, $"'{mr.SceneObject.Name}' extents {coarse.Bounds.Extents} against {full.Bounds.Extents}");
        }

        // Five bottles and their liquids, the beaker and its liquid, five jars and theirs, four tubes and theirs.
        Assert.True(turned >= 20, $"only {turned} turned glass meshes in the Lab");
    }
}
