/*
 * Checks the setters that inset a rectangle's left, right, top and bottom edges, both in the
 * stored offsets and in the rectangle that results. Every test starts from the same widget in a
 * 200 by 100 parent, and compares with a small tolerance because the edges come from float
 * arithmetic.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Util;

public class RectTransformExtensionsTests
{
    private static (RectTransform Rect, RectTransform Parent) Widget()
    {
        var world = new World();
        var parent = world.CreateObject("parent").AddComponent<RectTransform>();
        parent.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        var rect = world.CreateObject("rect", parent.Transform).AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.25f, 0f), new Vector2(0.75f, 1f));
        rect.Pivot = new Vector2(0.3f, 0.8f);
        // No offset starts at zero, so an edge that a setter fails to write keeps a value the
        // tests can notice.
        rect.SetOffsets(new Vector2(5, 6), new Vector2(-7, -8));
        return (rect, parent);
    }

    [Fact]
    public void Each_setter_moves_one_edge_inwards_from_its_anchor()
    {
        var (rect, _) = Widget();

        rect.SetLeft(10);
        rect.SetRight(20);
        rect.SetTop(30);
        rect.SetBottom(40);

        Near.Equal(new Vector2(10, 40), rect.OffsetMin);
        // Right and top insets are stored negated, since OffsetMax is added to the upper anchor:
        // 150 - 20 = 130 and 100 - 30 = 70.
        Near.Equal(new Vector2(-20, -30), rect.OffsetMax);

        // Anchors span x 50..150 and y 0..100 of the parent.
        Near.Equal(new Vector2(60, 40), rect.Rect.Min);
        Near.Equal(new Vector2(130, 70), rect.Rect.Max);
    }

    [Fact]
    public void All_four_at_zero_fill_the_anchors()
    {
        var (rect, _) = Widget();

        rect.SetLeft(0);
        rect.SetRight(0);
        rect.SetTop(0);
        rect.SetBottom(0);

        Near.Equal(new Vector2(50, 0), rect.Rect.Min);
        Near.Equal(new Vector2(150, 100), rect.Rect.Max);
    }

    [Fact]
    public void A_setter_keeps_the_other_edges()
    {
        var (rect, _) = Widget();

        rect.SetLeft(12);

        Near.Equal(new Vector2(12, 6), rect.OffsetMin);
        Near.Equal(new Vector2(-7, -8), rect.OffsetMax);
    }
}
