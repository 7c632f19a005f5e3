/*
 * Checks the order in which UserDataFolder.Resolve picks the data folder: explicit override, then
 * the dedicated variable, then the platform's own location. The environment and the Windows flag
 * are passed in, so every row gives the same answer on any machine.
 */
using DeformLab.Engine.Storage;

namespace DeformLab.Engine.Tests.Storage;

public class UserDataFolderTests
{
    /// <summary>
    /// A blank variable counts as unset, a relative XDG_DATA_HOME is ignored in favour of the home
    /// folder, and on Windows APPDATA is used even though XDG_DATA_HOME is set.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, bool, string> Cases => new()
    {
        // override, DEFORMLAB_DATA_DIR, XDG_DATA_HOME, APPDATA, Windows, expected
        { "/chosen", "/env", "/xdg", null, false, "/chosen" },
        { null, "/env", "/xdg", null, false, "/env" },
        { null, null, "/xdg", null, false, "/xdg/DeformLab" },
        { null, null, null, null, false, "/home/player/.local/share/DeformLab" },
        { null, null, "relative/xdg", null, false, "/home/player/.local/share/DeformLab" },
        { null, "  ", null, null, false, "/home/player/.local/share/DeformLab" },
        { null, null, "/xdg", "/appdata", true, "/appdata/DeformLab" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_override_wins_then_the_variable_then_the_platform_folder(
        string? overridePath, string? dataDir, string? xdg, string? appData, bool windows, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [UserDataFolder.EnvironmentVariable] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
            ["HOME"] = "/home/player",
        };

        // Names missing from the dictionary give null, like unset variables. No row expects
        // "/unused", so a result containing it means that the last fallback was reached wrongly.
        var folder = UserDataFolder.Resolve(overridePath, name => environment.GetValueOrDefault(name), windows, _ => "/unused");

        // GetFullPath gives the expected path the form of the system running the test, such as a
        // drive and backslashes on Windows.
        Assert.Equal(Path.GetFullPath(expected), folder);
    }
}
