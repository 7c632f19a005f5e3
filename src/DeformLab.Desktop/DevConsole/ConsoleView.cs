using System.Globalization;
using System.Numerics;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;

namespace DeformLab.Desktop.DevConsole;

/// <summary>
/// Draws the open console over the game: a dark panel at the top with the legend, the scene plans
/// (the chosen one marked "&gt;", the game's current one "&lt;- now") and the last operation's result.
/// The text is rebuilt when the console changes and a few times a second, not every frame; a tab in a
/// line starts its second column.
/// </summary>
internal sealed class ConsoleView
{
    private const int RefreshFrames = 15;

    private static readonly Color Panel = new(10, 12, 20, 200);
    private static readonly Color Text = new(235, 235, 235, 255);
    private static readonly Color Chosen = new(255, 214, 90, 255);
    private static readonly Color Dim = new(160, 170, 190, 255);

    private readonly List<string> _lines = [];
    private readonly List<TextBuffer> _buffers = [];
    private int _shownRevision = -1;
    private int _framesSinceBuild;

    /// <summary>The lines drawn last (for tests).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Index of the line of the chosen plan, or -1.</summary>
    public int ChosenLine { get; private set; } = -1;

    /// <summary>The console's text for the world as it is now.</summary>
    public void Build(World world, ConsoleState state, ConsoleCommands commands, string message)
    {
        _lines.Clear();
        ChosenLine = -1;
        var plans = commands.ScenePlans(world);
        var current = commands.CurrentPlan(world);
        var now = current.IsAlive() ? current!.sceneName.ToString() : "-";
        _lines.Add("DEVELOPER CONSOLE   scene " + now + "   debug drawing " + (world.Debug.Enabled ? "on" : "off"));
        _lines.AddRange(ConsoleState.Legend);
        if (plans.Count == 0)
        {
            _lines.Add("no scene plans in this scene");
        }

        for (var i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            if (!plan.IsAlive())
            {
                _lines.Add("  (destroyed plan)");
                continue;
            }

            if (i == state.SelectedPlan)
            {
                ChosenLine = _lines.Count;
            }

            _lines.Add(string.Create(
                CultureInfo.InvariantCulture,
                $"{(i == state.SelectedPlan ? "> " : "  ")}{plan.sceneName}\tcamera plans {plan.cameraPlans.Count}   light plan {(plan.lightPlan.IsAlive() ? "yes" : "no")}{(ReferenceEquals(plan, current) ? "   <- now" : string.Empty)}"));
        }

        if (state.SelectedPlan < plans.Count && plans[state.SelectedPlan].IsAlive())
        {
            var chosen = plans[state.SelectedPlan];
            var count = chosen.cameraPlans.Count;
            var line = count == 0
                ? chosen.sceneName + ": no camera plans"
                : chosen.sceneName + " camera plan " + (state.SelectedCamera + 1) + " of " + count + (state.HoldPreview ? "   (preview held)" : string.Empty);
            _lines.Add(line);
        }

        if (message.Length > 0)
        {
            _lines.Add(message);
        }

        _shownRevision = state.Revision;
        _framesSinceBuild = 0;
    }

    public unsafe void Draw(World world, ConsoleState state, ConsoleCommands commands, string message, FontLibrary fonts, int width, int height)
    {
        if (state.Revision != _shownRevision || ++_framesSinceBuild >= RefreshFrames)
        {
            Build(world, state, commands, message);
        }

        var size = Math.Clamp(height / 55f, 14f, 26f);
        var lineHeight = MathF.Round(size * 1.3f);
        var margin = MathF.Round(size * 0.6f);
        var font = fonts.Get(false, size);
        Raylib.DrawRectangleRec(new Rectangle(margin, margin, width - (2f * margin), (_lines.Count * lineHeight) + (2f * margin)), Panel);

        while (_buffers.Count < _lines.Count)
        {
            _buffers.Add(new TextBuffer());
        }

        var y = 2f * margin;
        for (var i = 0; i < _lines.Count; i++)
        {
            var buffer = _buffers[i];
            buffer.Set(_lines[i]);
            var tint = i == ChosenLine ? Chosen : (i >= 1 && i <= ConsoleState.Legend.Length ? Dim : Text);
            var bytes = buffer.Bytes;
            var tab = Array.IndexOf(bytes, (byte)'\t', 0, buffer.Length);
            fixed (byte* text = bytes)
            {
                if (tab >= 0)
                {
                    // Cut the line at the tab for raylib, then put the tab back.
                    bytes[tab] = 0;
                    Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(2f * margin, y), size, 0f, tint);
                    bytes[tab] = (byte)'\t';
                    Raylib.DrawTextEx(font, (sbyte*)(text + tab + 1), new Vector2((2f * margin) + (size * 7.5f), y), size, 0f, tint);
                }
                else
                {
                    Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(2f * margin, y), size, 0f, tint);
                }
            }

            y += lineHeight;
        }
    }
}
