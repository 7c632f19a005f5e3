/*
 * Checks two things StageManager does: finding a deform plan by type, and building the stage. The
 * lookup test fills the plan list by hand on a bare component, while the build test takes a
 * StageFixture, calls ConsistStage twice and counts what is there afterwards. Zones add up over
 * repeated builds, but the aim image must not.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Stage;

public class StageManagerTests
{
    [Theory]
    [InlineData(DeformTypeName.Sheep, 0)]
    [InlineData(DeformTypeName.Chocolate, 1)]
    [InlineData(DeformTypeName.Frog, -1)]
    public void GetDeformTypePlan_returns_the_first_plan_of_that_type_or_none(DeformTypeName name, int expectedIndex)
    {
        var world = new World();
        var manager = world.CreateObject("Stage").AddComponent<StageManager>();
        // Sheep is listed twice, at 0 and 2, so its case fails if the search returns the last
        // match. Frog is absent, and its -1 stands for a null result.
        manager.deformPlans =
        [
            new() { deformTypeName = DeformTypeName.Sheep },
            new() { deformTypeName = DeformTypeName.Chocolate },
            new() { deformTypeName = DeformTypeName.Sheep },
        ];

        var plan = manager.GetDeformTypePlan(name);

        if (expectedIndex < 0)
        {
            Assert.Null(plan);
        }
        else
        {
            Assert.Same(manager.deformPlans[expectedIndex], plan);
        }
    }

    [Fact]
    public void ConsistStage_twice_keeps_both_zones_and_leaves_one_hidden_aim_image()
    {
        var f = StageFixture.Create([new([new(0f, 0f, 5f)], [new(0f, 0f, 12f)])]);

        f.StageManager.ConsistStage();
        var first = f.Zone;
        f.StageManager.ConsistStage();
        f.Frames(1);

        Assert.Equal(2, f.StageManager.stageEnv.ChildCount);
        Assert.NotSame(first, f.Zone);
        Assert.Equal(Vector3.Zero, f.Zone.Transform.Position);
        Assert.Single(f.Zone.stagePatterns);
        Assert.NotSame(f.ZoneTemplate.stagePatterns[0], f.Zone.stagePatterns[0]);

        // The aim image is inactive after a build, so a search without includeInactive would miss
        // it and find none to count.
        var aims = f.UIManager.mainCanvas.SceneObject.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.SceneObject.Name == f.UIManager.aimImgPrefab.SceneObject.Name);
        var aim = Assert.Single(aims);
        Assert.Same(f.UIManager.nowAimImg, aim);
        Assert.False(aim.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, aim.RectTransform.AnchoredPosition);
        Assert.Equal(aim.Sprite!.NativeSize, aim.RectTransform.SizeDelta);
    }
}
