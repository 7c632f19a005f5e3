using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Content;

/// <summary>
/// The markers that point at a fight's enemies out of view (<see cref="EdgePointers"/>), on their own
/// canvas over the gauges and under the hints: a pink badge in the gauges' colours whose point shows the
/// way to drag, with a count in the middle where several crowd one spot. Nothing in them takes pointer hits.
/// </summary>
internal static class EdgePointerContent
{
    /// <summary>Over the main canvas and its gauges, under the hints' canvas.</summary>
    public const int PointerSortOrder = 40;

    /// <summary>Markers in the pool: more enemies out of view than this share the nearest markers' counts.</summary>
    public const int PoolSize = 8;

    /// <summary>Directions drawn: the point turns in steps of 360 / this degrees.</summary>
    public const int Directions = 24;

    private const float MarkerSize = 120f;

    public static void Build(SceneBuild scene)
    {
        var world = scene.World;
        var root = ContentKit.Canvas(world, "EdgePointerCanvas", PointerSortOrder).SceneObject;

        var pointers = root.AddComponent<EdgePointers>();
        pointers.directionSprites = new Sprite[Directions];
        for (var i = 0; i < Directions; i++)
        {
            var degrees = i * 360f / Directions;
            pointers.directionSprites[i] = SpriteFactory.EdgePointer(128, degrees, Palette.Accent, Palette.Paper, 7f).ToSprite($"edge-pointer-{i}");
        }

        for (var i = 0; i < PoolSize; i++)
        {
            var marker = ContentKit.Widget(world, "EdgePointer", root.Transform)
                .Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(MarkerSize));
            pointers.markers.Add(ContentKit.AddImage(marker.SceneObject, Palette.White, pointers.directionSprites[0]));
            var count = ContentKit.FullScreenWidget(world, "Count", marker.Transform);
            pointers.counts.Add(ContentKit.AddLabel(count.SceneObject, string.Empty, 46f, Palette.Paper));
            marker.SceneObject.SetActive(false);
        }

        scene.UIManager.edgePointers = pointers;
    }
}
