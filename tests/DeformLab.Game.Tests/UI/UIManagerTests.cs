/*
 * Checks BlackPanelRoutine of UIManager, which fades a full-screen panel to an alpha, or to black
 * or clear, and blocks the pointer meanwhile. Each test builds a Fixture, starts the routine on
 * the Starter object and steps the host in frames of 0.125 s. The first blend step runs inside
 * StartRoutine, so a fade of 0.5 s reaches its target on the third frame after the call and ends
 * on the fourth.
 */
using System.Numerics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.UI;

public class UIManagerTests
{
    // A binary fraction, so that four frames add up to exactly 0.5 s.
    private const float Frame = 0.125f;

    /// <summary>
    /// Not black, so a fade that replaced the tint instead of changing just the alpha would be
    /// noticed.
    /// </summary>
    private static readonly Color Authored = new(0.1f, 0.2f, 0.3f, 0f);

    [Fact]
    public void A_fade_blends_each_frame_keeps_the_authored_tint_and_lands_exactly_on_the_first_frame_past_its_length()
    {
        var fixture = new Fixture(Authored);

        var fade = fixture.Starter.StartRoutine(fixture.UI.BlackPanelRoutine(1f, 0.5f));
        var alphas = new List<float> { fixture.Panel.Color.A };
        // At 0.5 s exactly the fade still blends (at 1) and waits one more frame.
        for (var i = 0; i < 3; i++)
        {
            fixture.Host.Frame(Frame);
            alphas.Add(fixture.Panel.Color.A);
        }

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], alphas);
        Assert.True(fade.IsRunning);
        Assert.True(fixture.Panel.RaycastTarget);

        fixture.Host.Frame(Frame);

        Assert.False(fade.IsRunning);
        Assert.Equal(Authored.WithAlpha(1f), fixture.Panel.Color);
        Assert.False(fixture.Panel.RaycastTarget);
        // The panel stays active after the fade; it is the cleared RaycastTarget that lets the
        // pointer through again.
        Assert.True(fixture.Panel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_fade_of_no_length_ends_in_its_first_step_on_the_target(bool isBlack, float alpha)
    {
        // Starts at alpha 0.5, halfway between the two targets, so both cases have to change it.
        var fixture = new Fixture(new Color(0f, 0f, 0f, 0.5f));

        var fade = fixture.Starter.StartRoutine(fixture.UI.BlackPanelRoutine(isBlack, 0f));

        Assert.False(fade.IsRunning);
        Assert.Equal(new Color(0f, 0f, 0f, alpha), fixture.Panel.Color);
        Assert.False(fixture.Panel.RaycastTarget);
    }

    [Fact]
    public void While_a_fade_runs_the_panel_swallows_the_pointer_even_when_the_alpha_does_not_change()
    {
        var fixture = new Fixture(new Color(0f, 0f, 0f, 0f));
        var centre = new Vector2(540f, 960f);
        // Before the fade the panel already covers the button, but its RaycastTarget is off and
        // the hit goes through.
        Assert.Same(fixture.ButtonBelow, fixture.World.Interface.Raycast(centre));

        // The routine has to switch the panel object on again itself, or a fade would neither show
        // nor block anything.
        fixture.Panel.SceneObject.SetActive(false);
        fixture.Starter.StartRoutine(fixture.UI.BlackPanelRoutine(false, 0.5f));
        Assert.True(fixture.Panel.SceneObject.ActiveSelf);

        // The checks come before each frame, at 0.125, 0.25, 0.375 and 0.5 s of the fade. The
        // fourth frame ends it, and the next raycast reaches the button.
        for (var i = 0; i < 4; i++)
        {
            Assert.Same(fixture.Panel, fixture.World.Interface.Raycast(centre));
            Assert.Equal(0f, fixture.Panel.Color.A);
            fixture.Host.Frame(Frame);
        }

        Assert.Same(fixture.ButtonBelow, fixture.World.Interface.Raycast(centre));
    }

    [Fact]
    public void The_fade_runs_on_the_UIManager_so_it_finishes_when_its_caller_goes_away()
    {
        var fixture = new Fixture(new Color(0f, 0f, 0f, 0f));
        var outer = fixture.Starter.StartRoutine(fixture.UI.BlackPanelRoutine(true, 0.5f));
        fixture.Host.Frame(Frame);

        // Deactivating the Starter stops the routine it was running, but the fade itself belongs
        // to the UIManager and still has to reach alpha 1 and release the pointer.
        fixture.Starter.SetActive(false);
        Assert.False(outer.IsRunning);
        for (var i = 0; i < 4; i++)
        {
            fixture.Host.Frame(Frame);
        }

        Assert.Equal(1f, fixture.Panel.Color.A);
        Assert.False(fixture.Panel.RaycastTarget);
    }

    /// <summary>A canvas with a button under a full-screen panel, a UIManager and an object that starts the fades.</summary>
    private sealed class Fixture
    {
        public Fixture(Color panelColor)
        {
            Host = GameHost.Headless(1080, 1920, seed: 1);
            Host.Load(world =>
            {
                var canvasObject = world.CreateObject("Canvas");
                var canvas = canvasObject.AddComponent<Canvas>();
                var buttonObject = world.CreateObject("Button", canvasObject.Transform);
                RectTransform.Of(buttonObject).Stretch();
                ButtonBelow = buttonObject.AddComponent<Image>();
                buttonObject.AddComponent<Button>();
                // Created after the button under the same canvas, which puts the panel on top and
                // lets it take the hit first.
                var panelObject = world.CreateObject("BlackPanel", canvasObject.Transform);
                RectTransform.Of(panelObject).Stretch();
                Panel = panelObject.AddComponent<Image>();
                Panel.Color = panelColor;
                Panel.RaycastTarget = false;
                UI = world.CreateObject("UIManager").AddComponent<UIManager>();
                UI.mainCanvas = canvas;
                UI.blackPanel = Panel;
                Starter = world.CreateObject("Starter");
            });
            // Runs one frame so that the current delta is 0.125 s when a test starts its fade; the
            // 0.25 expected straight after the call depends on it.
            Host.Frame(Frame);
        }

        public GameHost Host { get; }
        public World World => Host.World;
        /// <summary>
        /// These properties need a setter because they are assigned inside the Load lambda, where
        /// C# does not allow assignment to a get-only property. Host is assigned in the constructor
        /// body and does without.
        /// </summary>
        public UIManager UI { get; private set; } = null!;
        public Image Panel { get; private set; } = null!;
        public Image ButtonBelow { get; private set; } = null!;
        public SceneObject Starter { get; private set; } = null!;
    }
}
