using System.Diagnostics;
using System.Globalization;
using DeformLab.Engine.Diagnostics;
using DeformLab.Game.Save;

namespace DeformLab.Game.Tests.Save;

/// <summary>
/// A game killed (SIGKILL) at random moments while it saves, again and again on one data folder: every
/// time the save loads without a warning, at a level no lower than the last one the game reported saved,
/// and the next copy starts on the folder (the lock died with the killed one). A few kills here; set
/// DEFORMLAB_KILL_RUNS for more.
/// </summary>
public class SaveKillTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_game_killed_at_any_moment_leaves_a_save_that_loads_at_a_level_never_lower()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("DEFORMLAB_KILL_RUNS"), CultureInfo.InvariantCulture, out var asked) && asked > 0 ? asked : 4;
        using var folder = new SaveFolder();
        var random = new Random(25);
        var lastSaved = 1;
        for (var run = 0; run < runs; run++)
        {
            var savesBeforeKill = random.Next(1, 60);
            using var child = StartChild(folder.Path, seed: run);
            Assert.True(await ReadLevel(child, "start") >= lastSaved, $"run {run}: the next start lost progress");
            for (var i = 0; i < savesBeforeKill; i++)
            {
                lastSaved = await ReadLevel(child, "saved");
            }

            // The child goes on saving while the kill is on its way: it lands at any point of a save.
            child.Kill();
            await child.WaitForExitAsync().WaitAsync(Bound);

            var log = new GameLog();
            var loaded = SaveStore.Open(folder.Path, log).Load();
            Assert.Empty(log.Entries);
            Assert.True(loaded.Level >= lastSaved, $"run {run}: level {loaded.Level} loaded after {lastSaved} was saved");
            Assert.DoesNotContain(folder.Files(), name => name.EndsWith(".bad", StringComparison.Ordinal));
        }
    }

    private static Process StartChild(string folder, int seed)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DeformLab.SavingChild.dll"));
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
    }

    // "start 7" or "saved 8": the level; the bound only keeps a stuck child from holding the run.
    private static async Task<int> ReadLevel(Process child, string word)
    {
        var line = await child.StandardOutput.ReadLineAsync().WaitAsync(Bound);
        if (line is null)
        {
            Assert.Fail($"the child ended: {await child.StandardError.ReadToEndAsync()}");
        }

        Assert.StartsWith(word + " ", line, StringComparison.Ordinal);
        return int.Parse(line.AsSpan(word.Length + 1), CultureInfo.InvariantCulture);
    }
}
