using EngineMesh = DeformLab.Engine.Rendering.Mesh;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Picks the mesh to draw for an item from how big it shows in the image the view is drawn into: a
/// mesh's coarser stand-in where the item's bounding sphere covers fewer pixels than the mesh allows.
/// </summary>
internal static class LevelOfDetail
{
    /// <summary>Pixels one world unit covers at depth 1, for a view of this vertical field (degrees) drawn this many pixels high.</summary>
    public static float PixelsAtUnitDepth(float verticalFov, int imageHeight) =>
        imageHeight / (2f * MathF.Tan(verticalFov * MathF.PI / 360f));

    /// <summary>
    /// The height in pixels of a sphere of <paramref name="radius"/> at <paramref name="depth"/> along the
    /// view; infinite when the camera is inside the sphere or it is behind the camera (drawn in full).
    /// </summary>
    public static float ProjectedSize(float radius, float depth, float pixelsAtUnitDepth) =>
        depth <= radius ? float.PositiveInfinity : 2f * radius * pixelsAtUnitDepth / depth;

    /// <summary>The mesh itself, or the coarsest stand-in along its chain that its projected size allows.</summary>
    public static EngineMesh Pick(EngineMesh mesh, float projectedSize)
    {
        while (mesh.Coarser is { } coarser && projectedSize < mesh.CoarserBelow)
        {
            mesh = coarser;
        }

        return mesh;
    }
}
