namespace DeformLab.Engine.Diagnostics;

// TEMPORARY stand-in until the maths branch lands.
public sealed class GameLog
{
    private readonly List<(int, string)> _entries = [];
    public IReadOnlyList<(int, string)> Entries => _entries;
    public void Info(string m) => _entries.Add((0, m));
    public void Warning(string m) => _entries.Add((1, m));
    public void Error(string m) => _entries.Add((2, m));
}
