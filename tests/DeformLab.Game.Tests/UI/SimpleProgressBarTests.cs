/*
 * Checks SimpleProgressBar, which makes one icon for each named slot, spreads the icons over its
 * background and animates them from status to status. Bar builds the objects and the icon
 * template, InitializeSimpleProgressBar creates the icons, and StartSimpleProgressBar or
 * SetIconStatus then changes them, so initialising has to come first. A scale change lasts 0.5 s,
 * or four steps of Dt, and its first step is taken inside the call with the delta of the latest
 * frame. The tests therefore run five frames where they want a change to be over.
 */
using DeformLab.Engine.Interface;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;
using static DeformLab.Game.Tests.UI.AnimFixture;
using Name = DeformLab.Game.UI.SimpleProgressBar.IconName;
using Status = DeformLab.Game.UI.SimpleProgressBarIcon.IconStatusName;

namespace DeformLab.Game.Tests.UI;

public class SimpleProgressBarTests
{
    /// <summary>
    /// The two sprites are told apart by reference and by name, and the status test compares these
    /// names with its inline data.
    /// </summary>
    private static readonly Sprite Waiting = new(new Texture(2, 2), "waiting");
    private static readonly Sprite Current = new(new Texture(2, 2), "current");

    /// <summary>A bar on a canvas with an icon template (icon, check mark) and a show/hide background.</summary>
    private static SimpleProgressBar Bar(params Name[] slots)
    {
        var world = new World();
        SimpleProgressBar bar = null!;
        world.Load(w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var root = w.CreateObject("bar", canvas.Transform);
            root.AddComponent<Image>();
            var strip = w.CreateObject("background", root.Transform);
            strip.AddComponent<Image>();
            var background = strip.AddComponent<SimpleAnim>();
            background.animCurvPlans.AddRange(ShowHidePlans());
            var icons = w.CreateObject("icons", root.Transform).AddComponent<Image>();

            // The template stands in for a prefab. Its picture and check mark are children, so
            // each icon made from it gets an iconImg and a checkImg of its own.
            var template = w.CreateTemplate("icon");
            template.AddComponent<Image>();
            var icon = template.AddComponent<SimpleProgressBarIcon>();
            icon.iconImg = w.CreateObject("picture", template.Transform).AddComponent<Image>();
            icon.checkImg = w.CreateObject("check", template.Transform).AddComponent<Image>();

            bar = root.AddComponent<SimpleProgressBar>();
            bar.background = background;
            bar.iconsParent = icons;
            bar.progressBarIconPrefab = icon;
            // One plan per slot, in the order given. A slot named None keeps its place in the
            // array, and so in the spacing, but gets no icon.
            bar.iconPlans = new SimpleProgressBar.IconPlan[slots.Length];
            for (var i = 0; i < slots.Length; i++)
            {
                bar.iconPlans[i] = new SimpleProgressBar.IconPlan { iconName = slots[i], iconSprite_notClearedYet = Waiting, iconSprite_target = Current };
            }
        });
        return bar;
    }

    /// <summary>
    /// Needs an initialised bar, since that is when inst_icon is set. Where a name occurs twice it
    /// returns the icon of the first slot.
    /// </summary>
    private static SimpleProgressBarIcon Icon(SimpleProgressBar bar, Name name) => bar.GetIconPlan(name)!.inst_icon!;

    private static float Scale(SimpleProgressBarIcon icon) => icon.Transform.LocalScale.X;

    /// <summary>Where the icon's pivot stands from the centre of its parent, in canvas units.</summary>
    private static float X(SimpleProgressBarIcon icon) =>
        icon.GetComponent<Image>()!.RectTransform.Rect.Center.X - icon.Transform.Parent!.SceneObject.GetComponent<Image>()!.RectTransform.Rect.Center.X;

    /// <summary>
    /// The step is 400 / (slots - 1), starting at -200. Four slots stand at -200, -66.667, 66.667
    /// and 200, and with the second one empty the icons take the other three. A single slot has no
    /// step to divide by and goes to the centre.
    /// </summary>
    [Theory]
    [InlineData(new[] { Name.Drawing, Name.Pouring, Name.Grinding }, new[] { -200f, 0f, 200f })]
    [InlineData(new[] { Name.Drawing, Name.None, Name.Pouring, Name.Grinding }, new[] { -200f, 66.667f, 200f })]
    [InlineData(new[] { Name.Wielding }, new[] { 0f })]
    public void Icons_spread_evenly_over_the_width_counting_empty_slots(Name[] slots, float[] xs)
    {
        var bar = Bar(slots);

        bar.InitializeSimpleProgressBar();

        var icons = bar.iconsParent.Transform;
        // Counts the children as well as their positions, so an icon made for the None slot would
        // fail here.
        Assert.Equal(xs.Length, icons.ChildCount);
        for (var i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], X(icons.GetChild(i).SceneObject.GetComponent<SimpleProgressBarIcon>()!), 2);
        }

        // The logged end points are the same in the three cases, even for the single icon that
        // stands at 0 and not at an end.
        Assert.Contains(bar.World.Log.Entries, e => e.Message == "<-200, 0, 0>/<200, 0, 0>");
        Assert.Equal(400f, bar.background.GetComponent<Image>()!.RectTransform.Size.X, 3);
    }

    [Fact]
    public void Initialising_collapses_the_icons_and_hides_the_bar()
    {
        var bar = Bar(Name.Drawing, Name.Pouring);

        bar.InitializeSimpleProgressBar();
        // Five frames are 0.625 s, longer than the half-second scale change and the three-frame
        // hide of the background.
        bar.World.Frames(5);

        var icon = Icon(bar, Name.Drawing);
        Assert.Equal(0f, Scale(icon));
        Assert.Same(bar, icon.parentSimpleProgressBar);
        Assert.Same(bar.GetIconPlan(Name.Drawing), icon.iconPlan);
        Assert.False(bar.background.isOn);
    }

    [Fact]
    public void Starting_shows_the_background_and_grows_every_icon_over_half_a_second()
    {
        var bar = Bar(Name.Drawing, Name.Pouring);
        bar.InitializeSimpleProgressBar();
        // Lets the changes made by initialising finish and leaves Dt as the current delta, on
        // which the quarter step inside the next call depends.
        bar.World.Frames(5);

        bar.StartSimpleProgressBar(true);

        // The first step runs inside the call, with this frame's delta: a quarter of the way.
        var icon = Icon(bar, Name.Pouring);
        Assert.True(bar.background.isOn);
        Assert.Equal(0.25f, Scale(icon), 4);
        Assert.Same(Waiting, icon.iconImg.Sprite);
        // The step inside the call and these three make 4 x 0.125 = 0.5 s, just enough to reach
        // full size.
        bar.World.Frames(3);
        Assert.Equal(1f, Scale(icon), 4);
    }

    [Theory]
    [InlineData(Status.NotClearedYet, "waiting", 1f, false)]
    [InlineData(Status.TargetIcon, "current", 1.2f, false)]
    [InlineData(Status.Cleared, "current", 0.8f, true)]
    public void Each_status_sets_sprite_scale_and_check_mark(Status status, string sprite, float scale, bool check)
    {
        var bar = Bar(Name.Drawing);
        // Set to a value unlike the other two expected scales, 1 and 1.2, so the Cleared case
        // shows that this field is the one used.
        bar.iconScale_cleared = 0.8f;
        bar.InitializeSimpleProgressBar();

        bar.SetIconStatus(Name.Drawing, status);
        bar.World.Frames(5);

        var icon = Icon(bar, Name.Drawing);
        Assert.Equal(sprite, icon.iconImg.Sprite!.Name);
        Assert.Equal(scale, icon.Transform.LocalScale.X, 5);
        Assert.Equal(scale, icon.Transform.LocalScale.Y, 5);
        Assert.Equal(scale, icon.Transform.LocalScale.Z, 5);
        Assert.Equal(check, icon.checkImg.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Disappearing_only_shrinks_and_a_later_status_shows_the_same_icon_again()
    {
        var bar = Bar(Name.Drawing);
        bar.InitializeSimpleProgressBar();
        bar.SetIconStatus(Name.Drawing, Status.Cleared);
        bar.World.Frames(5);

        bar.SetIconStatus(Name.Drawing, Status.Disappeared);
        bar.World.Frames(5);

        var icon = Icon(bar, Name.Drawing);
        Assert.Equal(0f, Scale(icon));
        // Sprite and check mark are still those of Cleared: Disappeared changes the scale and
        // nothing else, and the icon object stays in its plan.
        Assert.Same(Current, icon.iconImg.Sprite);
        Assert.True(icon.checkImg.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_status_mid_animation_starts_from_the_scale_reached()
    {
        var bar = Bar(Name.Drawing);
        bar.InitializeSimpleProgressBar();
        bar.World.Frames(5);
        bar.SetIconStatus(Name.Drawing, Status.TargetIcon);
        bar.World.Frame(Dt);
        var icon = Icon(bar, Name.Drawing);
        var reached = Scale(icon);

        bar.SetIconStatus(Name.Drawing, Status.Disappeared);
        bar.World.Frame(Dt);

        // Two quarter steps towards 1.2, one in the call and one in the frame, give 0.6. The new
        // change then starts from 0.6 and not from 1.2: two quarter steps towards 0 leave 0.6 x
        // 0.5 = 0.3.
        Assert.Equal(0.6f, reached, 4);
        Assert.Equal(0.3f, Scale(icon), 4);
    }

    [Fact]
    public void A_status_reaches_only_the_first_slot_of_a_name()
    {
        var bar = Bar(Name.Drawing, Name.Drawing);
        bar.InitializeSimpleProgressBar();

        bar.SetIconStatus(Name.Drawing, Status.Cleared);
        // No slot has this name, and the call must return without throwing.
        bar.SetIconStatus(Name.None, Status.Cleared);

        Assert.True(bar.iconPlans[0].inst_icon!.checkImg.SceneObject.ActiveSelf);
        Assert.NotSame(bar.iconPlans[0].inst_icon, bar.iconPlans[1].inst_icon);
        // An icon has no sprite until a status is set, so null shows that the second Drawing slot
        // was not touched.
        Assert.Null(bar.iconPlans[1].inst_icon!.iconImg.Sprite);
    }

    [Fact]
    public void Initialising_again_replaces_the_icons_at_the_end_of_the_frame()
    {
        var bar = Bar(Name.Drawing, Name.Pouring);
        bar.InitializeSimpleProgressBar();
        var old = Icon(bar, Name.Drawing);

        bar.InitializeSimpleProgressBar();
        // The two old icons are still children beside the two new ones, because their destruction
        // waits for the end of the frame. Code that counts or walks the children right after
        // initialising again meets both sets.
        Assert.Equal(4, bar.iconsParent.Transform.ChildCount);
        bar.World.Frame(Dt);

        Assert.False(old.SceneObject.IsAlive());
        Assert.Equal(2, bar.iconsParent.Transform.ChildCount);
        // The plan points at the new icon, so lookups by name do not return a destroyed one.
        Assert.NotSame(old, Icon(bar, Name.Drawing));
    }
}
