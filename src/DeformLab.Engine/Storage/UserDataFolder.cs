namespace DeformLab.Engine.Storage;

/// <summary>
/// Where the game keeps the files a player owns: a folder the caller names first, then the
/// DEFORMLAB_DATA_DIR environment variable, then the platform's user data folder
/// ($XDG_DATA_HOME/DeformLab or ~/.local/share/DeformLab elsewhere, %APPDATA%\DeformLab on Windows).
/// </summary>
public static class UserDataFolder
{
    // Departure: the one environment variable the game reads, so tests, captures and a portable install
    // can keep the save somewhere else without a command line.
    public const string EnvironmentVariable = "DEFORMLAB_DATA_DIR";
    public const string FolderName = "DeformLab";

    /// <summary>The folder to use; <paramref name="overridePath"/> (a command-line choice) wins when set.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), Environment.GetFolderPath);

    /// <summary>The same choice with the environment and the platform given, so it can be checked anywhere.</summary>
    internal static string Resolve(
        string? overridePath,
        Func<string, string?> environment,
        bool isWindows,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (isWindows)
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrWhiteSpace(appData))
            {
                appData = specialFolder(Environment.SpecialFolder.ApplicationData);
            }

            return Path.Combine(appData, FolderName);
        }

        // XDG: a relative XDG_DATA_HOME is invalid and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = specialFolder(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", FolderName);
    }
}
