namespace DeformLab.Content;

internal static class LabContent
{
    public static void Build(SceneBuild scene)
    {
    }
}
