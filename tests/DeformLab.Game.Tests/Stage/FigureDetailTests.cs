/*
 * Compares the meshes of each stage figure with their coarser versions, one figure per theory
 * case. A new CombatFixture supplies the templates, and the first part that misses a limit fails
 * the case with its name and numbers.
 */
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Tests.Stage;

/// <summary>The turned figures and the cage carry coarse stand-ins for when they are small on screen (LevelClear).</summary>
public class FigureDetailTests
{
    [Theory]
    [InlineData("sheep")]
    [InlineData("cage")]
    [InlineData("chocolate")]
    [InlineData("frog")]
    [InlineData("panda")]
    [InlineData("pig")]
    public void Every_part_has_a_stand_in_of_at_most_half_the_triangles_in_the_same_place(string figure)
    {
        var f = new CombatFixture();
        // The pig comes from the default arm, so a new figure needs an arm of its own as well as
        // its InlineData.
        SceneObject template = figure switch
        {
            "sheep" => f.Stage.sheepPrefab,
            "cage" => f.Stage.cagePrefab,
            "chocolate" => f.Stage.chocoPrefab,
            "frog" => f.Stage.frogPrefab,
            "panda" => f.Stage.pandaPrefab,
            _ => f.Stage.pigPrefab,
        };

        var parts = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Without this check a template with no renderers would pass, because the loop would have
        // nothing to test.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            var full = part.Mesh!;
            var coarse = full.Coarser;
            Assert.True(coarse is not null, $"{figure} '{part.SceneObject.Name}' has no coarse stand-in");
            // Doubling the coarse count keeps the comparison in whole numbers: 50 of 101 passes,
            // 51 of 101 does not.
            Assert.True(coarse.TriangleCount * 2 <= full.TriangleCount, $"{figure} '{part.SceneObject.Name}': {coarse.TriangleCount} of {full.TriangleCount} triangles");
            // Swapped in place: the outline moves by a few hundredths of the part's size at most.
            var tolerance = 0.06f * full.Bounds.Extents.Length();
            Assert.True((coarse.Bounds.Center - full.Bounds.Center).Length() <= tolerance, $"{figure} '{part.SceneObject.Name}' centre {coarse.Bounds.Center} against {full.Bounds.Center}");
            Assert.True((coarse.Bounds.Extents - full.Bounds.Extents).Length() <= tolerance, $"{figure} '{part.SceneObject.Name}' extents {coarse.Bounds.Extents} against {full.Bounds.Extents}");
        }
    }
}
