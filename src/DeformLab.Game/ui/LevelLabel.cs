using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Game.UI;

/// <summary>
/// Shows the level being played in a label: <see cref="prefix"/>, the number, <see cref="suffix"/>
/// ("LEVEL 3", "LEVEL 3 CLEAR"). The text is remade only when the level changes.
/// </summary>
public sealed class LevelLabel : Component
{
    public Label label = null!;
    public string prefix = "LEVEL ";
    public string suffix = "";

    [NotCloned]
    private int _shownLevel;

    /// <summary>The text for a level.</summary>
    public string TextFor(int level) => prefix + level + suffix;

    protected override void OnFirstFrame() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var level = StageManager.Instance?.nowLevel ?? 1;
        if (level != _shownLevel && label.IsAlive())
        {
            _shownLevel = level;
            label.Text = TextFor(level);
        }
    }
}
