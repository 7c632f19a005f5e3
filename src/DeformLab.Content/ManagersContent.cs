namespace DeformLab.Content;

internal static class ManagersContent
{
    public static void Build(SceneBuild scene)
    {
    }
}
