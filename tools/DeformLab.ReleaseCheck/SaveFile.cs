/*
 * Parses the save at the given path and reports each expected property to the caller's Report,
 * whose failure count then decides the exit code.
 */
using System.Text.Json;

namespace DeformLab.ReleaseCheck;

/// <summary>Tells the game's save file from anything else: JSON with a version, the level reached and the settings.</summary>
public static class SaveFile
{
    public static void Check(string path, Report report)
    {
        // A missing file counts as one failure and ends the check.
        if (!File.Exists(path))
        {
            report.Check(false, $"save: {path} exists");
            return;
        }

        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            var root = json.RootElement;
            report.Check(root.ValueKind == JsonValueKind.Object, "save: the file is a JSON object");
            report.Check(root.TryGetProperty("version", out var version) && version.ValueKind == JsonValueKind.Number, "save: it has a version");
            // The kind is tested before GetInt32, which throws on anything but a number: 1 passes,
            // 0 fails, and the string "3" fails without being read.
            report.Check(root.TryGetProperty("level", out var level) && level.ValueKind == JsonValueKind.Number && level.GetInt32() >= 1, "save: it has the level reached");
            report.Check(root.TryGetProperty("settings", out var settings) && settings.ValueKind == JsonValueKind.Object, "save: it has the settings");
        }
        catch (JsonException e)
        {
            // Malformed text, an empty file included, becomes a counted failure instead of ending
            // the run.
            report.Check(false, $"save: the file is JSON ({e.Message})");
        }
    }
}
