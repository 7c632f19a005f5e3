using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Rendering;

/// <summary>Which tier the renderer runs: asked for on the command line, else saved, else from the reported renderer.</summary>
internal static class QualityChoice
{
    // Mesa's software renderers: every pixel is drawn on the CPU.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>True when the renderer the driver reports draws on the CPU.</summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName))
        {
            return false;
        }

        foreach (var name in SoftwareRenderers)
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The tier asked for wins, then the saved one, then the fast tier on a software renderer and the full one elsewhere.</summary>
    public static QualityTier Choose(QualityTier? asked, QualityTier? saved, string? rendererName) =>
        asked ?? saved ?? (IsSoftware(rendererName) ? QualityTier.Fast : QualityTier.Full);
}
