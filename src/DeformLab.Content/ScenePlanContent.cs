namespace DeformLab.Content;

internal static class ScenePlanContent
{
    public static void Build(SceneBuild scene)
    {
    }
}
