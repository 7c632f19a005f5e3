using DeformLab.Content.Lab;
using DeformLab.Engine.Maths;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Content;

/// <summary>
/// The lab: its set, templates and panel (see <see cref="LabBuilder"/>), wired to the stage manager
/// (its lab, and each deform plan's potion template); the panel is listed for the Lab scene.
/// </summary>
internal static class LabContent
{
    public static void Build(SceneBuild scene)
    {
        var stageManager = scene.StageManager;
        var lab = LabBuilder.Build(scene.World, scene.MainCanvas.Transform, type => ColorOf(stageManager.deformPlans, type));
        scene.LabZone = lab.Zone;
        scene.LabPanel = lab.Panel.SceneObject;
        foreach (var (type, template) in lab.PotionTemplates)
        {
            scene.LabPotionTemplates[type] = template;
        }

        stageManager.labZone = lab.Zone;
        LabBuilder.FillPotionTemplates(stageManager.deformPlans, lab.PotionTemplates);
        scene.ShowIn(lab.Panel.SceneObject, SceneName.Lab);
    }

    // The sticker and the template's liquid take the plan's colour when the stage content gives one.
    private static Color ColorOf(DeformTypePlan[] plans, DeformTypeName type)
    {
        foreach (var plan in plans)
        {
            if (plan.deformTypeName == type)
            {
                return plan.deformStandardColor;
            }
        }

        return LabLook.FallbackColor(type);
    }
}
