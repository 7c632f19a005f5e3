/*
 * Checks which widget receives a pointer press and what follows from it: clicks, selection, event
 * order and listener calls. Each test builds its own fixture with a headless host and one canvas,
 * places overlapping or nested widgets on it, and sends taps in screen positions. A tap goes to
 * the topmost live target under the pointer, as drawn, and from there to the nearest handler at or
 * above it. Tests that need to look between press and release use the fixture's Press and Release,
 * each of which runs a frame.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Interface;

public class PointerRoutingTests
{
    /// <summary>
    /// The centre of the fixture's default screen of 1080 by 1920. A box of the size Square placed
    /// here covers x from 440 to 640 and y from 860 to 1060.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);
    private static readonly Vector2 Square = new(200, 200);

    /// <summary>
    /// The ways a panel can lie over a button, or fail to. The first two must swallow a press and
    /// the rest must let it through.
    /// </summary>
    public enum Overlay
    {
        RaycastPanel,
        TransparentRaycastPanel,
        NonRaycastPanel,
        InactivePanel,
        DisabledPanel,
        GroupThatBlocksNothing,
        PanelDrawnBelow,
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("inactive", 0)]
    [InlineData("no hits", 0)]
    [InlineData("not interactable", 0)]
    public void Press_clicks_a_button_as_a_tap_on_it_would_only_when_a_tap_could(string state, int clicks)
    {
        var f = new InterfaceFixture();
        var b = f.Button("B", Middle, Square);
        switch (state)
        {
            case "inactive":
                b.Button.SceneObject.SetActive(false);
                break;
            case "no hits":
                b.Button.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "not interactable":
                b.Button.Interactable = false;
                break;
        }

        // Press reports whether it clicked, and the count shows that the listeners ran only then.
        // Turning off the image's RaycastTarget is enough to refuse it, since a tap would not hit
        // the button either.
        Assert.Equal(clicks == 1, b.Button.Press());
        Assert.Equal(clicks, b.Clicks);
    }

    [Fact]
    public void The_topmost_target_takes_the_press_later_siblings_over_earlier_children_over_parents()
    {
        var f = new InterfaceFixture();
        var a = f.Button("A", Middle, Square);
        // A child's position counts from its parent's lower-left corner, so (100, 100) in a 200
        // wide square is the parent's centre. A, A1 and B therefore all lie under Middle.
        var a1 = f.Button("A1", new Vector2(100, 100), Square, a.Transform);
        var b = f.Button("B", Middle, Square);

        f.Host.Tap(Middle);
        Assert.Equal((0, 0, 1), (a.Clicks, a1.Clicks, b.Clicks)); // B draws after all of A's subtree

        b.Button.SceneObject.SetActive(false);
        f.Host.Tap(Middle);
        Assert.Equal((0, 1, 1), (a.Clicks, a1.Clicks, b.Clicks));

        // The child stops being a target but stays visible, so the press falls through to its
        // parent.
        a1.Button.GetComponent<Image>()!.RaycastTarget = false;
        f.Host.Tap(Middle);
        Assert.Equal((1, 1, 1), (a.Clicks, a1.Clicks, b.Clicks));
    }

    [Fact]
    public void Canvases_take_presses_by_sort_order_then_by_creation()
    {
        var f = new InterfaceFixture();
        var high = f.NewCanvas("High", sortOrder: 5);
        var low = f.NewCanvas("Low", sortOrder: 0);
        var onHigh = f.Button("OnHigh", Middle, Square, high.Transform);
        var onLow = f.Button("OnLow", Middle, Square, low.Transform);
        var onFirst = f.Button("OnFirst", Middle, Square); // the fixture's canvas, order 0, created first

        f.Host.Tap(Middle);
        Assert.Equal((1, 0, 0), (onHigh.Clicks, onLow.Clicks, onFirst.Clicks));

        // The canvas drops below the two with order 0. Of those, the one created later lies on
        // top, so Low takes the tap and the fixture's own canvas gets none.
        high.SortOrder = -1;
        f.Host.Tap(Middle);
        Assert.Equal((1, 1, 0), (onHigh.Clicks, onLow.Clicks, onFirst.Clicks));
        // The list runs from the bottom canvas to the top one, so the lowest order is at index 0.
        Assert.Same(high, f.World.Interface.Canvases[0]);
    }

    [Theory]
    [InlineData(Overlay.RaycastPanel, 0)]
    [InlineData(Overlay.TransparentRaycastPanel, 0)]
    [InlineData(Overlay.NonRaycastPanel, 1)]
    [InlineData(Overlay.InactivePanel, 1)]
    [InlineData(Overlay.DisabledPanel, 1)]
    [InlineData(Overlay.GroupThatBlocksNothing, 1)]
    [InlineData(Overlay.PanelDrawnBelow, 1)]
    public void A_panel_over_a_button_swallows_the_press_only_when_it_is_a_live_target(Overlay overlay, int clicks)
    {
        var f = new InterfaceFixture();
        var button = f.Button("Button", Middle, Square);
        // The panel is a later sibling and larger than the button, so it covers it fully. As made
        // it is already the RaycastPanel case, which is why the switch has no branch for that.
        var panel = f.Box("Panel", Middle, new Vector2(1000, 1000));
        switch (overlay)
        {
            case Overlay.TransparentRaycastPanel:
                // A fully clear colour makes the panel invisible but leaves it a target, so it
                // still swallows the press.
                panel.Color = Color.Clear;
                break;
            case Overlay.NonRaycastPanel:
                panel.RaycastTarget = false;
                break;
            case Overlay.InactivePanel:
                panel.SceneObject.SetActive(false);
                break;
            case Overlay.DisabledPanel:
                panel.Enabled = false;
                break;
            case Overlay.GroupThatBlocksNothing:
                var holder = f.World.CreateObject("Holder", f.Canvas.Transform);
                // The holder fills the canvas, so its lower-left corner is the canvas's own.
                // Moving the panel under it without keeping the world position therefore leaves
                // the panel over the button.
                holder.AddComponent<RectTransform>().Stretch();
                holder.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                panel.Transform.SetParent(holder.Transform, keepWorld: false);
                break;
            case Overlay.PanelDrawnBelow:
                // The first sibling is drawn first and so lies beneath the button.
                panel.Transform.SetAsFirstSibling();
                break;
        }

        f.Host.Tap(Middle);

        Assert.Equal(clicks, button.Clicks);
        // This holds in all cases, because either the panel or the button is hit under the
        // pointer.
        Assert.True(f.World.Interface.IsPointerOverWidget);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)] // dragged off before the release
    [InlineData(false, true, 0)] // pressed elsewhere, released on it
    public void A_button_clicks_once_when_press_and_release_both_fall_on_it(bool pressOn, bool releaseOn, int clicks)
    {
        var f = new InterfaceFixture();
        var button = f.Button("Button", Middle, Square);
        // Well outside the button, whose lower-left corner is at (440, 860).
        var off = new Vector2(100, 100);

        f.Press(pressOn ? Middle : off);
        // The pressed state follows where the press landed, before any release is known.
        Assert.Equal(pressOn, button.Button.IsPressed);
        f.Release(releaseOn ? Middle : off);
        // More frames run after the release, so a late or repeated click would show in the count.
        f.Host.Run(0.5f);

        Assert.Equal(clicks, button.Clicks);
        Assert.False(button.Button.IsPressed);
    }

    [Fact]
    public void The_game_still_sees_a_press_that_clicks_a_button()
    {
        var f = new InterfaceFixture();
        var button = f.Button("Button", Middle, Square);
        // The recorder reads the world's input directly. A press taken by the interface is not
        // hidden from game code, which has to ask IsPointerOverWidget if it wants to tell the two
        // apart.
        var game = f.World.CreateObject("Game").AddComponent<PressRecorder>();

        f.Host.Tap(Middle);

        Assert.Equal(1, button.Clicks);
        Assert.Equal(1, game.Presses);
    }

    /// <summary>
    /// The button's half width is 100 times both scales. An offset of 140 misses at scale 1 but
    /// hits at 2, where the half width is 200, and 70 misses at 0.5, where it is only 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 40f, 1)]
    [InlineData(1f, 1f, 140f, 0)]
    [InlineData(1f, 2f, 140f, 1)] // grown: the press lands inside the drawn rect only
    [InlineData(1f, 0.5f, 70f, 0)] // shrunk: the press lands inside the layout rect only
    [InlineData(2f, 1f, 140f, 1)] // grown with its parent
    public void Hit_tests_use_the_rect_as_drawn(float parentScale, float ownScale, float offsetX, int clicks)
    {
        var f = new InterfaceFixture();
        var parent = f.Box("Parent", Middle, Square);
        // The parent lies under the button with the same size, and must not be a target itself or
        // it could take the press.
        parent.RaycastTarget = false;
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        // The button's centre falls on the parent's centre, so scaling either one grows or shrinks
        // the button around Middle without moving it.
        var button = f.Button("Button", new Vector2(100, 100), Square, parent.Transform);
        button.Transform.LocalScale = new Vector3(ownScale, ownScale, 1);

        f.Host.Tap(Middle + new Vector2(offsetX, 0));

        Assert.Equal(clicks, button.Clicks);
    }

    [Fact]
    public void Widgets_under_an_inactive_parent_are_not_hit()
    {
        var f = new InterfaceFixture();
        var panel = f.Box("Panel", Middle, Square);
        var button = f.Button("Button", new Vector2(100, 100), Square, panel.Transform);
        // Only the panel is switched off. The button's own settings are untouched, so it must be
        // ruled out by its parent's state.
        panel.SceneObject.SetActive(false);

        f.Host.Tap(Middle);

        Assert.Equal(0, button.Clicks);
        Assert.False(f.World.Interface.IsPointerOverWidget);
        Assert.Null(f.World.Interface.Raycast(Middle));
    }

    [Fact]
    public void A_press_on_a_child_goes_to_the_nearest_handler_above_it()
    {
        var f = new InterfaceFixture();
        var button = f.Button("Button", Middle, new Vector2(400, 200));
        var caption = f.World.CreateObject("Caption", button.Transform);
        // The label covers the whole button and is what the tap hits first, but it has no handler
        // of its own.
        caption.AddComponent<Label>().RectTransform.Stretch();
        // The badge covers the button's upper right corner, x from 300 to 400 and y from 100 to
        // 200 in the button's space, and so stays clear of the tap at Middle.
        var badge = f.Box("Badge", new Vector2(350, 150), new Vector2(100, 100), button.Transform);
        var badgeDowns = 0;
        // Listening for Down alone is enough to take the whole tap: the button below doesn't count
        // a click from it.
        badge.SceneObject.AddComponent<EventTrigger>().AddListener(PointerEventType.Down, () => badgeDowns++);

        f.Host.Tap(Middle); // on the caption: bubbles up to the button
        f.Host.Tap(badge.RectTransform.ScreenCenter); // on the badge: its own trigger takes it

        Assert.Equal(1, button.Clicks);
        Assert.Equal(1, badgeDowns);
    }

    [Fact]
    public void Current_selected_is_the_last_pressed_button_that_can_click()
    {
        var f = new InterfaceFixture();
        var button = f.Button("Button", Middle, Square);
        // This one covers 100 to 300 on both axes, so it does not overlap the first button.
        var locked = f.Button("Locked", new Vector2(200, 200), Square);
        locked.Button.Interactable = false;
        var system = f.World.Interface;

        f.Host.Tap(Middle);
        Assert.Same(button.Button.SceneObject, system.CurrentSelected);

        f.Host.Tap(new Vector2(200, 200));
        // Pressing a button that can't click clears the selection and does not leave the earlier
        // one in place.
        Assert.Null(system.CurrentSelected);
        Assert.Equal(0, locked.Clicks);

        // The selection is set by hand so that the tap on empty screen has something to clear.
        system.CurrentSelected = button.Button.SceneObject;
        f.Host.Tap(new Vector2(900, 1700)); // empty screen
        Assert.Null(system.CurrentSelected);
    }

    [Fact]
    public void An_event_trigger_hears_enter_down_exit_up_and_click_in_order()
    {
        var f = new InterfaceFixture();
        var box = f.Box("Box", Middle, Square);
        var trigger = box.SceneObject.AddComponent<EventTrigger>();
        var heard = new List<string>();
        // A listener on each event type writes its name down, so an event that should not come
        // would show up in the list too.
        foreach (var type in Enum.GetValues<PointerEventType>())
        {
            trigger.AddListener(type, () => heard.Add(type.ToString()));
        }

        var off = new Vector2(100, 100);
        f.Press(Middle);
        f.Release(Middle);
        f.Press(Middle);
        f.Release(off);

        // The first tap gives Enter, Down, Up, Click. The pointer is still over the box for the
        // second press, so there is no new Enter. The release outside then gives Exit before Up,
        // and no Click.
        Assert.Equal(["Enter", "Down", "Up", "Click", "Down", "Exit", "Up"], heard);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_next_one_still_runs()
    {
        var f = new InterfaceFixture();
        var button = f.Button("Button", Middle, Square);
        // The fixture's counting listener was added first, so the failing one stands between two
        // that work.
        button.Button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var after = 0;
        button.Button.OnClick.AddListener(() => after++);

        f.Host.Tap(Middle);

        Assert.Equal((1, 1), (button.Clicks, after));
        // The exception does not reach the caller of Tap. It has to be found in the world's log by
        // its message.
        Assert.Contains(f.World.Log.Entries, e => $"{e}".Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cloned_button_has_its_own_listeners()
    {
        var f = new InterfaceFixture();
        var template = f.World.CreateTemplate("ButtonTemplate");
        template.AddComponent<Image>().RectTransform.Place(Vector2.Zero, new Vector2(0.5f), Middle, Square);
        var sourceClicks = 0;
        // Added to the template before cloning, so the clones take this listener with them.
        template.AddComponent<Button>().OnClick.AddListener(() => sourceClicks++);

        var first = f.World.Instantiate(template, f.Canvas.Transform).GetComponent<Button>()!;
        var firstOwn = 0;
        // Added to one clone only. It must reach neither the template nor the other clone.
        first.OnClick.AddListener(() => firstOwn++);
        // Both clones lie in the same place, so the first is switched off to leave the tap to the
        // second.
        first.SceneObject.SetActive(false);
        f.World.Instantiate(template, f.Canvas.Transform);

        f.Host.Tap(Middle); // hits the second clone

        Assert.Equal((1, 0), (sourceClicks, firstOwn));
        // The first clone has the listener taken from the template plus its own, while the
        // template still has just the one.
        Assert.Equal(2, first.OnClick.ListenerCount);
        Assert.Equal(1, template.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    /// <summary>
    /// Stands in for game code: it counts the frames in which PointerPressed is true. That flag
    /// lasts one frame per press, so holding the pointer adds nothing.
    /// </summary>
    private sealed class PressRecorder : Component
    {
        public int Presses { get; private set; }

        protected internal override void OnFrame()
        {
            if (World.Input.PointerPressed)
            {
                Presses++;
            }
        }
    }
}
