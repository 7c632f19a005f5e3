/*
 * Checks which graphics are handed over for drawing, in what order, and with which rectangle and
 * colour. One test collects from the world's whole interface, the other from a single canvas.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Interface;

public class DrawOrderTests
{
    [Fact]
    public void Graphics_come_in_hierarchy_order_by_canvas_order_skipping_what_is_not_visible()
    {
        var f = new InterfaceFixture(540, 960);
        // Sort order outranks creation order: OnTop is the first box made but must be drawn last.
        var top = f.NewCanvas("Top", sortOrder: 1);
        f.Box("OnTop", new Vector2(100, 100), new Vector2(50, 50), top.Transform);
        var panel = f.Box("Panel", new Vector2(540, 960), new Vector2(400, 400));
        var label = f.World.CreateObject("Title", panel.Transform).AddComponent<Label>();
        label.RectTransform.Stretch();
        var hidden = f.Box("Hidden", new Vector2(10, 10), new Vector2(10, 10), panel.Transform);
        // Hidden, Clear and Off are each left out for a different reason: an inactive object, a
        // fully transparent colour and a disabled component.
        hidden.SceneObject.SetActive(false);
        f.Box("Clear", new Vector2(10, 10), new Vector2(10, 10), panel.Transform).Color = Color.Clear;
        f.Box("Off", new Vector2(10, 10), new Vector2(10, 10), panel.Transform).Enabled = false;
        f.Box("Last", new Vector2(20, 20), new Vector2(40, 40));

        var items = new List<InterfaceDrawItem>();
        f.World.Interface.CollectDrawItems(items);

        var names = new List<string>();
        foreach (var item in items)
        {
            names.Add(item.Graphic.SceneObject.Name);
        }

        Assert.Equal(["Panel", "Title", "Last", "OnTop"], names);
        // The screen is half the reference size, so a 400 box centred on (540, 960) becomes 200
        // wide around (270, 480).
        RectTransformTests.AssertRect(new Rect(170, 380, 200, 200), items[0].ScreenRect);
        Near.Equal(new Vector2(0.5f, 0.5f), items[1].PixelScale, 1e-3f);
    }

    [Fact]
    public void Canvas_groups_multiply_the_alpha_of_their_subtree()
    {
        var f = new InterfaceFixture();
        var outer = f.Box("Outer", new Vector2(540, 960), new Vector2(400, 400));
        outer.Color = new Color(1, 0, 0, 0.8f);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = f.Box("Inner", new Vector2(100, 100), new Vector2(50, 50), outer.Transform);
        // Outer gets 0.8 × 0.5 = 0.4. Inner gets both groups, 0.5 × 0.5 = 0.25, and not 0.2,
        // because the 0.8 in Outer's own colour does not pass down.
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var items = new List<InterfaceDrawItem>();
        f.Canvas.CollectDrawItems(items);

        Assert.Equal(2, items.Count);
        Assert.Equal(new Color(1, 0, 0, 0.4f), items[0].Color);
        Assert.Equal(0.25f, items[1].Color.A, 5);
        Assert.Equal(0.25f, inner.EffectiveColor.A, 5);
    }
}
