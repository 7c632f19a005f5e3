/*
 * Checks that debug shapes are kept only while drawing is switched on, and for how long they stay.
 * Two tests drive a DebugDraw directly, sharing one helper that adds the same shapes. The third
 * lets a component draw from inside a running world, where the frame itself drops the shapes of
 * the frame before.
 */
using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Diagnostics;

public class DebugDrawTests
{
    /// <summary>
    /// Adds two entries to Lines, since a ray is kept as a line, and one to Spheres.
    /// </summary>
    private static void DrawSome(DebugDraw draw)
    {
        draw.Line(Vector3.Zero, Vector3.UnitX, Color.Red);
        draw.Ray(new Vector3(1, 2, 3), new Vector3(0, 0, 2), Color.Green);
        draw.Sphere(new Vector3(0, 1, 0), 0.5f, Color.Blue);
    }

    [Fact]
    public void Nothing_is_kept_while_switched_off()
    {
        var draw = new DebugDraw();
        Assert.False(draw.Enabled);
        DrawSome(draw);
        Assert.True(draw.Lines.IsEmpty);
        Assert.True(draw.Spheres.IsEmpty);
    }

    [Fact]
    public void Shapes_are_kept_while_on_until_cleared()
    {
        var draw = new DebugDraw { Enabled = true };
        DrawSome(draw);

        // The ray's second argument is an offset, not an end point: (1, 2, 3) plus (0, 0, 2) is
        // kept as a line ending at (1, 2, 5).
        Assert.Equal(
            [new DebugLine(Vector3.Zero, Vector3.UnitX, Color.Red), new DebugLine(new Vector3(1, 2, 3), new Vector3(1, 2, 5), Color.Green)],
            draw.Lines.ToArray());
        Assert.Equal([new DebugSphere(new Vector3(0, 1, 0), 0.5f, Color.Blue)], draw.Spheres.ToArray());

        draw.Enabled = false;
        DrawSome(draw);
        Assert.Equal(2, draw.Lines.Length); // switched off: kept shapes stay, new ones are ignored

        draw.Clear();
        Assert.True(draw.Lines.IsEmpty);
        Assert.True(draw.Spheres.IsEmpty);
    }

    [Fact]
    public void A_running_frame_shows_only_the_shapes_drawn_in_it()
    {
        var world = new World();
        world.Debug.Enabled = true;
        world.CreateObject("drawer").AddComponent<LineEachFrame>();

        // Without clearing, three frames would leave three lines. One line left after the last
        // frame also shows that the clearing comes before the components draw, not after.
        for (var i = 0; i < 3; i++)
        {
            world.Frame(0.02f);
        }

        Assert.Equal(1, world.Debug.Lines.Length);
    }

    private sealed class LineEachFrame : Component
    {
        protected internal override void OnFrame() => World.Debug.Line(Vector3.Zero, Vector3.UnitY, Color.Red);
    }
}
