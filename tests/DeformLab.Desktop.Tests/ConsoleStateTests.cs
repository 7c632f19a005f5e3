/*
 * Drives ConsoleState by itself, with no world or window, to pin down what each key does to it.
 * Take gets a key with the current numbers of plans and of camera plans, changes the open flag,
 * the selection or the held preview, and returns the action for the caller to carry out. F1 opens
 * and closes it; while it is closed the other keys tested go through to the game.
 */
using DeformLab.Desktop.DevConsole;
using DeformLab.Engine.Input;

namespace DeformLab.Desktop.Tests;

public sealed class ConsoleStateTests
{
    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Digit2)]
    [InlineData(Key.C)]
    [InlineData(Key.D)]
    [InlineData(Key.Space)]
    [InlineData(Key.F3)]
    public void Closed_it_passes_every_key_but_F1_to_the_game(Key key)
    {
        var state = new ConsoleState();

        // The counts 5 and 2 leave room to move, so an unchanged selection shows that the key was
        // ignored and not stopped at an end.
        Assert.Equal(ConsoleAction.PassToGame, state.Take(key, 5, 2));
        Assert.False(state.IsOpen);
        Assert.Equal((0, 0, 0), (state.SelectedPlan, state.SelectedCamera, state.Revision));
    }

    [Theory]
    [InlineData(Key.Digit1, ConsoleAction.MakeStandardPanel)]
    [InlineData(Key.Digit2, ConsoleAction.AddCameraPlan)]
    [InlineData(Key.Digit3, ConsoleAction.ClearCameraPlan)]
    [InlineData(Key.Digit4, ConsoleAction.AddLightPlan)]
    [InlineData(Key.Digit5, ConsoleAction.ClearLightPlan)]
    [InlineData(Key.Digit6, ConsoleAction.RefreshScenePlan)]
    [InlineData(Key.C, ConsoleAction.PreviewCameraPlan)]
    [InlineData(Key.L, ConsoleAction.PreviewLightPlan)]
    [InlineData(Key.D, ConsoleAction.ToggleDebugDrawing)]
    [InlineData(Key.Up, ConsoleAction.Handled)]
    [InlineData(Key.Right, ConsoleAction.Handled)]
    [InlineData(Key.Space, ConsoleAction.PassToGame)]
    [InlineData(Key.M, ConsoleAction.PassToGame)]
    [InlineData(Key.F2, ConsoleAction.PassToGame)]
    public void Open_its_keys_name_operations_and_the_rest_still_reach_the_game(Key key, ConsoleAction expected)
    {
        var state = new ConsoleState();
        Assert.Equal(ConsoleAction.Handled, state.Take(Key.F1, 5, 2));
        Assert.True(state.IsOpen);

        Assert.Equal(expected, state.Take(key, 5, 2));
    }

    [Fact]
    public void Arrows_choose_within_the_counts_and_a_new_plan_starts_at_its_first_camera_plan()
    {
        var state = new ConsoleState();
        state.Take(Key.F1, 3, 2);

        // Up at index 0 stays at 0. Three Downs over 3 plans then go 1, 2, 2: the selection stops
        // at the last plan and does not wrap round.
        state.Take(Key.Up, 3, 2);
        Assert.Equal(0, state.SelectedPlan);
        state.Take(Key.Down, 3, 2);
        state.Take(Key.Down, 3, 2);
        state.Take(Key.Down, 3, 2);
        Assert.Equal(2, state.SelectedPlan);

        state.Take(Key.Right, 3, 2);
        state.Take(Key.Right, 3, 2);
        Assert.Equal(1, state.SelectedCamera);
        // Moving from plan 2 to plan 1 sets the camera choice from 1 back to 0, since an index
        // into one plan's list means nothing in another's.
        state.Take(Key.Up, 3, 2);
        Assert.Equal((1, 0), (state.SelectedPlan, state.SelectedCamera));

        // Plans went away under the choice.
        state.Take(Key.Right, 3, 2);
        // With one plan and no camera plans left, both choices become 0. A camera choice of 0
        // therefore does not prove that a camera plan exists.
        state.Clamp(1, 0);
        Assert.Equal((0, 0), (state.SelectedPlan, state.SelectedCamera));
    }

    [Fact]
    public void Holding_the_preview_previews_at_once_and_ends_when_the_console_closes()
    {
        var state = new ConsoleState();
        state.Take(Key.F1, 2, 1);

        // The first P returns the preview action, so the camera need not wait for a later frame.
        // The second P just lets go, so there is nothing to run and it returns Handled.
        Assert.Equal(ConsoleAction.PreviewCameraPlan, state.Take(Key.P, 2, 1));
        Assert.True(state.HoldPreview);
        Assert.Equal(ConsoleAction.Handled, state.Take(Key.P, 2, 1));
        Assert.False(state.HoldPreview);

        // Held again, then closed with F1 without letting go first.
        state.Take(Key.P, 2, 1);
        state.Take(Key.F1, 2, 1);
        Assert.False(state.IsOpen);
        Assert.False(state.HoldPreview);
    }
}
