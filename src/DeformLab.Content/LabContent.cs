using DeformLab.Content.Lab;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Content;

/// <summary>
/// The lab: its set, templates and panel (see <see cref="LabBuilder"/>), wired to the stage manager
/// (its lab, and each deform plan's potion template) and listed in <see cref="SceneBuild"/>.
/// </summary>
internal static class LabContent
{
    public static void Build(SceneBuild scene)
    {
        var world = scene.World;
        var stageManager = world.FindActive<StageManager>();
        var canvas = world.FindActive<UIManager>()?.mainCanvas ?? world.FindActive<Canvas>() ?? MakeCanvas(world);

        var lab = LabBuilder.Build(world, canvas.Transform, type => ColorOf(stageManager, type));
        scene.LabZone = lab.Zone;
        scene.LabPanel = lab.Panel.SceneObject;
        foreach (var (type, template) in lab.PotionTemplates)
        {
            scene.LabPotionTemplates[type] = template;
        }

        if (stageManager is not null)
        {
            stageManager.labZone = lab.Zone;
            LabBuilder.FillPotionTemplates(stageManager.deformPlans, lab.PotionTemplates);
        }
    }

    // The sticker and the template's liquid take the plan's colour when the stage content gives one.
    private static Color ColorOf(StageManager? stageManager, DeformTypeName type)
    {
        if (stageManager is not null)
        {
            foreach (var plan in stageManager.deformPlans)
            {
                if (plan.deformTypeName == type)
                {
                    return plan.deformStandardColor;
                }
            }
        }

        return LabLook.FallbackColor(type);
    }

    // Only when the interface content has not made one: the lab panel needs a canvas to live on.
    private static Canvas MakeCanvas(World world) => world.CreateObject("LabCanvas").AddComponent<Canvas>();
}
