namespace DeformLab.ReleaseCheck;

/// <summary>
/// Checks what scripts/publish.sh made, for CI: the Linux folder holds its files, the Windows archive
/// holds its files (with the icon and ahead-of-time code inside), a frame the released game captured
/// shows the lab, and a save it wrote is the game's save file. Prints one line per check and exits 1 when any fails.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: DeformLab.ReleaseCheck linux-folder DIR
               DeformLab.ReleaseCheck windows-zip ZIP
               DeformLab.ReleaseCheck lab-frame PNG WIDTH HEIGHT
               DeformLab.ReleaseCheck save-file SAVE.JSON
        """;

    public static int Main(string[] args)
    {
        var report = new Report();
        switch (args)
        {
            case ["linux-folder", var dir]:
                ReleaseFiles.CheckLinuxFolder(dir, report);
                break;
            case ["windows-zip", var zip]:
                ReleaseFiles.CheckWindowsZip(zip, report);
                break;
            case ["lab-frame", var png, var w, var h] when int.TryParse(w, out var width) && int.TryParse(h, out var height):
                LabFrame.Check(png, width, height, report);
                break;
            case ["save-file", var save]:
                SaveFile.Check(save, report);
                break;
            case ["--help" or "-h"]:
                Console.WriteLine(Usage);
                return 0;
            default:
                Console.Error.WriteLine("release check: unknown arguments (see --help)");
                return 2;
        }

        return report.Failures == 0 ? 0 : 1;
    }
}
