/*
 * Checks how pointer, key and focus events become state that game code reads once per frame.
 * Events may arrive at any moment between frames, and the world's next frame turns them into
 * pressed, held and released values that stay fixed until the frame after. The tests therefore
 * follow one pattern: send events, check that nothing has changed yet where that matters, run a
 * frame, then read. The world and its input are held by the test instance.
 */
using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Input;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Input;

public class InputStateTests
{
    private readonly World _world = new();

    private InputState Input => _world.Input;

    /// <summary>
    /// Reads the three pointer flags together, so an assertion covers the whole state and a flag
    /// that should be off can't be overlooked.
    /// </summary>
    private (bool Pressed, bool Held, bool Released) Pointer() => (Input.PointerPressed, Input.PointerHeld, Input.PointerReleased);

    [Fact]
    public void A_press_and_release_between_two_frames_are_both_seen_in_the_next_frame()
    {
        Input.PointerDown();
        Input.PointerUp();
        // The events are waiting, but nothing shows until a frame runs.
        Assert.Equal((false, false, false), Pointer());

        _world.Frame(0.02f);
        // Pressed and released are both true while held is false, because the pointer is already
        // up again when the frame starts. Keeping only the latest state would lose the tap.
        Assert.Equal((true, false, true), Pointer());

        _world.Frame(0.02f);
        Assert.Equal((false, false, false), Pointer());
    }

    [Fact]
    public void Positions_that_are_not_finite_are_ignored_with_one_warning_the_first_time()
    {
        Input.PointerMove(100f, 200f);
        _world.Frame(0.02f);

        // Three bad moves follow over two frames, in both overloads, with NaN and with either
        // infinity. A single bad axis is enough to have the whole move ignored: the 5 beside an
        // infinity is not taken over.
        Input.PointerMove(float.NaN, float.NaN);
        Input.PointerMove(new Vector2(float.PositiveInfinity, 5f));
        _world.Frame(0.02f);
        Input.PointerMove(5f, float.NegativeInfinity);
        _world.Frame(0.02f);

        Assert.Equal(new Vector2(100f, 200f), Input.PointerPosition);
        // Only the first bad move is reported, so the warning names NaN and not an infinity.
        var warning = Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("NaN", warning.Message, StringComparison.Ordinal);

        // A good position after the bad ones is accepted as usual.
        Input.PointerMove(300f, 400f);
        _world.Frame(0.02f);
        Assert.Equal(new Vector2(300f, 400f), Input.PointerPosition);
    }

    [Fact]
    public void Pressed_and_released_last_one_frame_while_held_lasts_until_release()
    {
        Input.PointerDown();
        _world.Frame(0.02f);
        Assert.Equal((true, true, false), Pointer());

        // A down while already held is not a new press.
        Input.PointerDown();
        _world.Frame(0.02f);
        Assert.Equal((false, true, false), Pointer());

        // Two ups in a row give one release, and the frame after shows none.
        Input.PointerUp();
        Input.PointerUp();
        _world.Frame(0.02f);
        Assert.Equal((false, false, true), Pointer());

        _world.Frame(0.02f);
        Assert.Equal((false, false, false), Pointer());
    }

    [Fact]
    public void The_pointer_position_changes_at_the_next_frame()
    {
        Input.PointerMove(10, 20);
        Assert.Equal(Vector2.Zero, Input.PointerPosition);

        _world.Frame(0.02f);
        // This move comes after the frame has started its state, so the position stays at (10, 20)
        // until the next frame.
        Input.PointerMove(new Vector2(30, 40));

        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        _world.Frame(0.02f);
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);
    }

    [Fact]
    public void A_key_is_pressed_for_one_frame_and_held_from_frame_to_frame()
    {
        // KeyPress is a whole tap, down and up, while KeyDown leaves the key down. In the next
        // frame both read as pressed, but only A is held.
        Input.KeyPress(Key.Space);
        Input.KeyDown(Key.A);
        Assert.False(Input.WasKeyPressed(Key.A));
        Assert.False(Input.IsKeyHeld(Key.A));

        _world.Frame(0.02f);
        Assert.True(Input.WasKeyPressed(Key.Space));
        Assert.False(Input.IsKeyHeld(Key.Space));
        Assert.True(Input.WasKeyPressed(Key.A));
        Assert.True(Input.IsKeyHeld(Key.A));
        Assert.False(Input.WasKeyPressed(Key.B));

        // The down repeats a key that is already held, so it makes no new press. The up that
        // follows leaves the key reading as held until the frame runs.
        Input.KeyDown(Key.A);
        Input.KeyUp(Key.A);
        Assert.True(Input.IsKeyHeld(Key.A));
        _world.Frame(0.02f);
        Assert.False(Input.WasKeyPressed(Key.Space));
        Assert.False(Input.WasKeyPressed(Key.A));
        Assert.False(Input.IsKeyHeld(Key.A));
    }

    [Fact]
    public void Every_key_can_be_pressed()
    {
        // The keys come from the enum itself, so a key added later is covered without touching the
        // test. They are all pressed before one frame, which also shows that many taps fit into
        // it.
        foreach (var key in Enum.GetValues<Key>())
        {
            Input.KeyPress(key);
        }

        _world.Frame(0.02f);

        Assert.All(Enum.GetValues<Key>(), key => Assert.True(Input.WasKeyPressed(key)));
    }

    [Fact]
    public void Each_press_is_counted_once_however_long_it_is_held()
    {
        var counts = new List<long>();
        Input.PointerDown();
        _world.Frame(0.02f);
        counts.Add(Input.PointerPressCount);
        _world.Frame(0.02f);
        counts.Add(Input.PointerPressCount);

        // A release and a new press between two frames: one more.
        Input.PointerUp();
        // The pointer was held before and is held after, so only the count can show that a second
        // press took place.
        Input.PointerDown();
        _world.Frame(0.02f);
        counts.Add(Input.PointerPressCount);
        Input.PointerUp();
        _world.Frame(0.02f);
        counts.Add(Input.PointerPressCount);

        // Traced by frame: the press gives 1, holding keeps 1, the release and new press give 2,
        // and the last release keeps 2.
        Assert.Equal([1L, 1L, 2L, 2L], counts);
    }

    [Fact]
    public void A_lost_focus_is_seen_in_the_next_frame_only()
    {
        // The loss is reported by the next frame and gone in the one after, so code that wants to
        // react has to look in each frame.
        Input.LoseFocus();
        Assert.False(Input.FocusLost);

        _world.Frame(0.02f);
        Assert.True(Input.FocusLost);
        _world.Frame(0.02f);
        Assert.False(Input.FocusLost);
        _world.Frame(0.02f);
        Assert.False(Input.FocusLost);
    }
}
