using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>
/// Random input from a seeded sequence: taps anywhere, drags, holds, taps on the lab's next button and
/// LevelClear's button wherever they are (shown or not), taps on a lab bottle where the camera shows it,
/// presses of every key and every gamepad button in turn with the stick leant anywhere (a pause they make
/// is played with and ended), idle frames.
/// </summary>
internal sealed class InputNoise(ScriptedPlayer player, int seed)
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    private readonly GameRandom _random = new(seed);

    // The pad's own sequence, so the rest of the noise stays what it was before the pad was added.
    private readonly GameRandom _pad = new(seed + 1000);
    private int _nextKey;
    private int _nextPadButton;

    /// <summary>How many keys have been pressed, over all runs.</summary>
    public int KeysPressed { get; private set; }

    /// <summary>How many of each kind of input were made, over all runs.</summary>
    public int Taps { get; private set; }

    public int Drags { get; private set; }

    public int Holds { get; private set; }

    public int ButtonTaps { get; private set; }

    public int BottleTaps { get; private set; }

    /// <summary>How many times the keys paused the game.</summary>
    public int Pauses { get; private set; }

    public override string ToString() => $"{Taps} taps, {Drags} drags, {Holds} holds, {ButtonTaps} button taps, {BottleTaps} bottle taps, {KeysPressed} key presses, {Pauses} pauses";

    /// <summary>Random input for about <paramref name="seconds"/> of game time, ending early once <paramref name="stop"/> holds; the pointer ends up released.</summary>
    public void Run(float seconds, Func<bool> stop)
    {
        var end = player.Seconds + seconds;
        while (player.Seconds < end && !stop())
        {
            switch (_random.Range(0, 8))
            {
                case 0:
                    player.Tap(AnyPixel());
                    Taps++;
                    break;
                case 1:
                    Drag();
                    Drags++;
                    break;
                case 2:
                    Hold();
                    Holds++;
                    break;
                case 3:
                    player.Tap(player.Host.ScreenPointOf(player.NextButton.Transform));
                    ButtonTaps++;
                    break;
                case 4:
                    player.Tap(player.Host.ScreenPointOf(player.NextStageButton.Transform));
                    ButtonTaps++;
                    break;
                case 5:
                    PressKeys();
                    break;
                case 6:
                    TapBottle();
                    break;
                default:
                    for (var i = _random.Range(1, 10); i > 0; i--)
                    {
                        player.Step();
                    }

                    break;
            }
        }

        player.Release();
    }

    private void TapBottle()
    {
        var potions = player.Lab.nowPotions;
        if (potions.Count == 0 || !potions[0].IsAlive())
        {
            player.Step();
            return;
        }

        // A bottle behind the camera (the lab is out of sight) shows nowhere to tap.
        var bottle = potions[_random.Range(0, potions.Count)].Transform;
        if (!player.Camera.TryWorldToScreenPoint(bottle.Position, out _))
        {
            player.Step();
            return;
        }

        player.Tap(player.Host.ScreenPointOf(bottle));
        BottleTaps++;
    }

    private Vector2 AnyPixel()
    {
        var screen = player.World.Screen;
        return new Vector2(_random.Range(0f, screen.Width), _random.Range(0f, screen.Height));
    }

    private void Drag()
    {
        var from = AnyPixel();
        var to = AnyPixel();
        var frames = _random.Range(2, 16);
        player.Press(from);
        for (var i = 1; i <= frames; i++)
        {
            player.Step();
            player.World.Input.PointerMove(Vector2.Lerp(from, to, (float)i / frames));
        }

        player.Step();
        player.Release();
        player.Step();
    }

    private void Hold()
    {
        player.Press(AnyPixel());
        player.Wait(_random.Range(0.1f, 1.5f));
        player.Release();
        player.Step();
    }

    /// <summary>One to eight keys pressed together, taking every key in turn so that a long enough run presses each of them.</summary>
    private void PressKeys()
    {
        for (var i = _random.Range(1, 9); i > 0; i--)
        {
            player.World.Input.KeyPress(Keys[_nextKey]);
            _nextKey = (_nextKey + 1) % Keys.Length;
            KeysPressed++;
        }

        var input = player.World.Input;
        input.PadButtonPress(PadButtons[_nextPadButton]);
        _nextPadButton = (_nextPadButton + 1) % PadButtons.Length;
        input.PadStickMove(new Vector2(_pad.Range(-1f, 1f), _pad.Range(-1f, 1f)));
        player.Step();
        input.PadStickMove(Vector2.Zero);
        if (player.World.IsPaused)
        {
            PlayWithThePause();
        }
    }

    /// <summary>Escape paused the game: a few taps anywhere on the overlay, then Escape again if it is still paused.</summary>
    private void PlayWithThePause()
    {
        Pauses++;
        for (var i = _random.Range(0, 4); i > 0; i--)
        {
            player.Tap(AnyPixel());
        }

        if (player.World.IsPaused)
        {
            player.World.Input.KeyPress(Key.Escape);
            player.Step();
        }
    }
}
