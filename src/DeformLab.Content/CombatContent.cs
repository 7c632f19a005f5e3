namespace DeformLab.Content;

/// <summary>The syringe, the enemy, the transformation props and the particle catalogue.</summary>
internal static class CombatContent
{
    public static void Build(SceneBuild scene)
    {
    }
}
