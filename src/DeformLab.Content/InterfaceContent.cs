namespace DeformLab.Content;

internal static class InterfaceContent
{
    public static void Build(SceneBuild scene)
    {
    }
}
