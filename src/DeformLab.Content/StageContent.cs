namespace DeformLab.Content;

internal static class StageContent
{
    public static void Build(SceneBuild scene)
    {
    }
}
