using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Input;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;

namespace DeformLab.Desktop.DevConsole;

/// <summary>
/// The developer console of the window: F1 shows and hides it over the running game. While it is open
/// the keys it uses do not reach the game (the world keeps running); while it is closed it passes
/// every key but F1 on untouched and changes nothing.
/// </summary>
public sealed class DeveloperConsole
{
    private readonly ConsoleState _state = new();
    private readonly ConsoleCommands _commands = new();
    private readonly ConsoleView _view = new();

    public ConsoleState State => _state;

    /// <summary>The console for a launch: only a developer launch (--dev) has one, so for players F1 does nothing.</summary>
    public static DeveloperConsole? ForLaunch(LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        return launch.Dev ? new DeveloperConsole() : null;
    }

    /// <summary>What the last operation did.</summary>
    public string Message { get; private set; } = string.Empty;

    internal ConsoleView View => _view;

    /// <summary>
    /// One key pressed in the window: the console acts on its own keys; any other key goes into the
    /// world's input as the window would have fed it. True when the console took the key.
    /// </summary>
    public bool Route(World world, Key key)
    {
        if (!_state.IsOpen && key != Key.F1)
        {
            world.Input.KeyDown(key);
            return false;
        }

        var plans = _commands.ScenePlans(world);
        var plan = _state.SelectedPlan < plans.Count ? plans[_state.SelectedPlan] : null;
        var action = _state.Take(key, plans.Count, plan.IsAlive() ? plan!.cameraPlans.Count : 0);
        switch (action)
        {
            case ConsoleAction.PassToGame:
                world.Input.KeyDown(key);
                return false;
            case ConsoleAction.Handled:
                return true;
            default:
                // A choice made by this key (Up, Down) is already in the state: run on what is chosen now.
                plan = _state.SelectedPlan < plans.Count ? plans[_state.SelectedPlan] : null;
                Message = _commands.Run(world, action, plan, _state.SelectedCamera);
                world.Log.Info("console: " + Message);
                _state.Changed();
                return true;
        }
    }

    /// <summary>After the world's frame, before drawing: keeps choices in range and puts a held preview back.</summary>
    public void AfterWorldFrame(World world)
    {
        if (!_state.IsOpen)
        {
            return;
        }

        var plans = _commands.ScenePlans(world);
        var plan = _state.SelectedPlan < plans.Count ? plans[_state.SelectedPlan] : null;
        _state.Clamp(plans.Count, plan.IsAlive() ? plan!.cameraPlans.Count : 0);
        if (_state.HoldPreview)
        {
            _commands.HoldPreview(world, plan, _state.SelectedCamera);
        }
    }

    /// <summary>Takes the window's queued key presses, before the desktop input reads the rest of the input.</summary>
    internal void TakeWindowKeys(World world)
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromRaylib(code);
            if (key != Key.None)
            {
                Route(world, key);
            }
        }
    }

    /// <summary>Draws the open console over what is drawn so far; nothing while closed.</summary>
    internal void Draw(World world, FontLibrary fonts, int width, int height)
    {
        if (_state.IsOpen)
        {
            _view.Draw(world, _state, _commands, Message, fonts, width, height);
        }
    }
}
