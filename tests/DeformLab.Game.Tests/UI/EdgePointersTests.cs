/*
 * Checks the off-screen enemy markers in two settings. Most tests use a hand-built scene:
 * `Fixture` places enemies at chosen points, the test calls `Follow`, runs a frame or two so the
 * markers settle, then reads them back through `Shown`, `EdgeOf` and `CountOf`. The others let a
 * `ScriptedPlayer` play a real stage and compare the markers with a separate tally of live enemies
 * whose body centre is off screen.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Stage;
using DeformLab.Game.UI;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.UI;

/// <summary>
/// The markers at the screen's edge for a fight's enemies out of view. The fixture's camera stands at
/// (0, 1.6, -10) looking along +z on a 1080 x 1920 screen; the markers are 120 canvas units across.
/// </summary>
public class EdgePointersTests
{
    /// <summary>
    /// Used both to size the markers and as the width of the band in which `EdgeOf` takes a marker
    /// to hug an edge, so the two change together.
    /// </summary>
    private const float MarkerSize = 120f;

    /// <summary>
    /// Returns a fight that is not followed yet; each test calls `Follow` itself, which lets one of
    /// them check the state before that.
    /// </summary>
    private static (CombatFixture F, EdgePointers Pointers, StagePattern Fight) Fixture(params Vector3[] enemies)
    {
        var f = new CombatFixture();
        var pointers = f.World.CreateObject("EdgePointers", f.Ui.mainCanvas.Transform).AddComponent<EdgePointers>();
        for (var i = 0; i < 4; i++)
        {
            var marker = f.World.CreateObject("EdgePointer", pointers.Transform);
            RectTransform.Of(marker).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(MarkerSize));
            pointers.markers.Add(marker.AddComponent<Image>());
            // Markers and labels are added in step, so a marker and its label share an index;
            // `CountOf` relies on this.
            pointers.counts.Add(f.World.CreateObject("Count", marker.Transform).AddComponent<Label>());
            marker.SetActive(false);
        }

        var fight = f.World.CreateObject("Encounter").AddComponent<StagePattern>();
        foreach (var at in enemies)
        {
            // Keeps the order of the arguments, so a test can reach its second enemy as
            // `enemyInfos[1]`.
            fight.enemyInfos.Add(f.Enemy(at));
        }

        f.Ui.edgePointers = pointers;
        return (f, pointers, fight);
    }

    [Fact]
    public void Placing_the_markers_allocates_nothing_once_the_pool_is_ready()
    {
        // Five enemies, three markers: the first two crowd one spot behind to the right and share
        // one, the third is off to the left, the fourth high above, and the last is in view.
        var (f, pointers, fight) = Fixture(new Vector3(3f, 0f, -20f), new Vector3(3.3f, 0f, -21f), new Vector3(-20f, 0f, -4f), new Vector3(0f, 40f, 0f), new Vector3(0f, 0f, 0f));
        pointers.Follow(fight);
        f.Frames(2);

        // The counter covers this thread alone, so work on other threads cannot disturb the exact
        // comparison with zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            pointers.Refresh();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the loop had markers to place; with none shown, allocating nothing would
        // prove little.
        Assert.Equal(3, pointers.ShownCount);
    }

    [Fact]
    public void In_the_real_game_the_markers_count_exactly_the_running_fights_enemies_out_of_view_and_none_show_between_fights()
    {
        var player = new ScriptedPlayer(seed: 5, () => 1f / 60f);
        var pointers = player.Ui.edgePointers!;
        int framesWithMarkers = 0, framesBetweenFights = 0;
        player.AfterFrame = _ =>
        {
            var counted = 0;
            foreach (var (_, count) in player.MarkersShown())
            {
                counted += count;
            }

            // An active aim image is the sign of a running fight; a missing one counts as between
            // fights, just like an inactive one.
            if (player.Ui.nowAimImg is not { } aim || !aim.SceneObject.ActiveSelf)
            {
                framesBetweenFights++;
                Assert.Equal(0, counted);
                return;
            }

            // The running fight's live enemies are the woken ones: their gauges show from the fight's start until they turn.
            var outOfView = player.Enemies().Count(e => e.nowDeformGaugeBar!.SceneObject.ActiveSelf && !ScriptedPlayer.IsDeformed(e) && !OnScreen(player, e.BodyCentre));
            // Compares enemies, not markers: a shared marker adds its whole count to the sum.
            Assert.True(outOfView == counted, $"{outOfView} enemies out of view, markers count {counted}, at {player.Seconds:F2} s");
            framesWithMarkers += counted > 0 ? 1 : 0;
        };

        player.PlayStageAtPersonsPace(DeformTypeName.Sheep);

        // Both cases were met, many times over.
        Assert.True(framesWithMarkers > 30, $"{framesWithMarkers} frames with markers");
        Assert.True(framesBetweenFights > 300, $"{framesBetweenFights} frames between fights");
        Assert.Equal(0, pointers.ShownCount);
    }

    [Fact]
    public void A_fight_turned_away_from_shows_every_live_enemy_on_a_marker_at_the_sides()
    {
        var player = new ScriptedPlayer(seed: 5, () => 1f / 60f);
        player.ChooseInLab(DeformTypeName.Sheep);
        player.StartPlay();
        Assert.True(player.RunUntil(() => player.Ui.nowAimImg!.SceneObject.ActiveSelf, 10f));

        player.TurnBy(180f);
        player.Wait(0.5f);

        var live = player.Stage.nowStageZone!.stagePatterns[0].enemyInfos.FindAll(e => !ScriptedPlayer.IsDeformed(e));
        // `Assert.All` passes on an empty list, so the list must be shown to hold something first.
        Assert.NotEmpty(live);
        Assert.All(live, e => Assert.False(player.InSight(e), e.SceneObject.Name + " still in sight"));
        var markers = player.MarkersShown();
        Assert.Equal(live.Count, markers.Sum(m => m.Count));
        // On the 1080-wide screen a side means a centre left of 120 or right of 960.
        Assert.All(markers, m => Assert.True(m.At.X < 120f || m.At.X > 1080f - 120f, $"a marker at {m.At}, not at a side"));
    }

    private static bool OnScreen(ScriptedPlayer player, Vector3 point)
    {
        var screen = player.World.Screen;
        // A failed projection counts as off screen whatever `p` holds; points exactly on the
        // border count as on screen.
        return player.Camera.TryWorldToScreenPoint(point, out var p) && p.X >= 0f && p.X <= screen.Width && p.Y >= 0f && p.Y <= screen.Height;
    }

    /// <summary>
    /// A new list on each call, so it must be called again after a frame to see changes.
    /// </summary>
    private static List<Image> Shown(EdgePointers pointers) => pointers.markers.FindAll(m => m.SceneObject.ActiveSelf);

    private static string CountOf(EdgePointers pointers, Image marker) => pointers.counts[pointers.markers.IndexOf(marker)].Text;

    /// <summary>Which edge a marker hugs: its centre lies within its own size of that edge.</summary>
    private static string EdgeOf(Image marker)
    {
        var c = marker.RectTransform.ScreenCenter;
        // Sides are tested before bottom and top, so a marker in a corner, say at (60, 60), reads
        // as "left".
        return c.X < MarkerSize ? "left" : c.X > 1080f - MarkerSize ? "right" : c.Y < MarkerSize ? "bottom" : c.Y > 1920f - MarkerSize ? "top" : "inside";
    }

    // In view, far to either side in front, behind to either side: behind, the way to turn is to the side it stands on.
    [Theory]
    [InlineData(0f, 0f, 0f, null)]
    [InlineData(20f, 0f, -4f, "right")]
    [InlineData(-20f, 0f, -4f, "left")]
    [InlineData(2f, 0f, -20f, "right")]
    [InlineData(-2f, 0f, -20f, "left")]
    [InlineData(0f, 40f, 0f, "top")]
    public void An_enemy_out_of_view_gets_one_marker_at_the_edge_it_lies_beyond(float x, float y, float z, string? edge)
    {
        var (f, pointers, fight) = Fixture(new Vector3(x, y, z));

        pointers.Follow(fight);
        f.Frames(2);

        var shown = Shown(pointers);
        if (edge is null)
        {
            Assert.Empty(shown);
            return;
        }

        var marker = Assert.Single(shown);
        Assert.Equal(edge, EdgeOf(marker));
        // A marker standing for one enemy carries no number.
        Assert.Equal(string.Empty, CountOf(pointers, marker));
        // Wholly on screen, however far out the enemy is.
        var rect = marker.ScreenRect;
        Assert.True(rect.Min.X >= 0f && rect.Max.X <= 1080f && rect.Min.Y >= 0f && rect.Max.Y <= 1920f, $"{rect.Min} {rect.Max}");
    }

    [Fact]
    public void Enemies_crowding_one_spot_share_a_marker_with_their_count_and_apart_they_get_one_each()
    {
        // Seen from the camera, the first three lie about 16.7, 16.7 and 15.5 degrees to the right
        // of straight behind; the fourth mirrors the first on the left.
        var (f, pointers, fight) = Fixture(new Vector3(3f, 0f, -20f), new Vector3(3.3f, 0f, -21f), new Vector3(2.5f, 0f, -19f), new Vector3(-3f, 0f, -20f));

        pointers.Follow(fight);
        f.Frames(2);

        var shown = Shown(pointers);
        Assert.Equal(2, shown.Count);
        var right = Assert.Single(shown, m => EdgeOf(m) == "right");
        var left = Assert.Single(shown, m => EdgeOf(m) == "left");
        Assert.Equal("3", CountOf(pointers, right));
        Assert.Equal(string.Empty, CountOf(pointers, left));
    }

    [Fact]
    public void A_marker_goes_as_its_enemy_comes_into_view_turns_or_the_fight_ends_and_none_shows_outside_a_fight()
    {
        var (f, pointers, fight) = Fixture(new Vector3(20f, 0f, -4f), new Vector3(-20f, 0f, -4f));
        // Both enemies are out of view here, yet nothing shows because the fight is not followed.
        f.Frames(2);
        Assert.Empty(Shown(pointers));

        pointers.Follow(fight);
        f.Frames(1);
        Assert.Equal(2, Shown(pointers).Count);

        // The camera turns right towards the first: it comes into view and its marker goes.
        f.Camera.Transform.Rotation = Rotations.Euler(0f, 70f, 0f);
        // The first enemy lies about 73 degrees to the right of +z, so it is now some 3 degrees
        // off centre, while the other is about 143 degrees to the left.
        f.Frames(1);
        Assert.Equal("left", EdgeOf(Assert.Single(Shown(pointers))));

        // The other turns: nothing is left to point at.
        fight.enemyInfos[1].MakeEnemyStatus(EnemyInfo.EnemyStatusName.Deformed);
        f.Frames(1);
        Assert.Empty(Shown(pointers));

        f.Camera.Transform.Rotation = Quaternion.Identity;
        // Facing +z again, the first enemy is out of view and regains its marker; the turned one
        // gets none, hence a single marker.
        f.Frames(1);
        Assert.Single(Shown(pointers));
        pointers.Unfollow(fight);
        // No frame runs in between: `Unfollow` must hide the markers at once.
        Assert.Empty(Shown(pointers));
    }
}
