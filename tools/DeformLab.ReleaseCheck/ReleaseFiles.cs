/*
 * Inspects a published Linux folder on disk and a Windows zip read in memory, without unpacking it
 * to disk. Both public methods first look for the required names, then open certain files to test
 * their content, and pass each result to the shared Report. The Windows path copies executables
 * out with Read, takes header fields from PeHeader and searches for the bitmap that
 * SmallestIconBitmap draws afresh. Both paths end in the same test of the runtime configuration
 * text.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using DeformLab.Desktop.Packaging;

namespace DeformLab.ReleaseCheck;

/// <summary>The files each release must hold, and what the executables must be.</summary>
public static class ReleaseFiles
{
    // Beside the executable in both releases: the game's code, the fonts and their licence.
    private static readonly string[] Common =
        ["DeformLab.dll", "DeformLab.Engine.dll", "DeformLab.Game.dll", "DeformLab.Content.dll", "Raylib-cs.dll",
         "DeformLab.runtimeconfig.json", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuFonts-LICENSE.txt"];

    private static readonly string[] LinuxOnly =
        ["DeformLab", "libraylib.so", "libcoreclr.so", "DeformLab.desktop", "DeformLab.png", "install-menu-entry.sh"];

    private static readonly string[] WindowsOnly = ["DeformLab.exe", "raylib.dll", "coreclr.dll"];

    /// <summary>
    /// Values set by the PE format; a console program would carry subsystem 3.
    /// </summary>
    private const ushort MachineX64 = 0x8664;
    private const ushort SubsystemWindowsGui = 2;

    public static void CheckLinuxFolder(string dir, Report report)
    {
        foreach (var name in Common.Concat(LinuxOnly))
        {
            report.Check(File.Exists(Path.Combine(dir, name)), $"linux: {name}");
        }

        var exe = Path.Combine(dir, "DeformLab");
        // An absent file has already failed by name in the loop above, so its content checks are
        // skipped.
        if (File.Exists(exe))
        {
            var head = File.ReadAllBytes(exe).AsSpan(0, 4);
            report.Check(head.SequenceEqual((ReadOnlySpan<byte>)[0x7F, (byte)'E', (byte)'L', (byte)'F']), "linux: DeformLab is an ELF executable");
            // The order matters: GetUnixFileMode is unsupported on Windows, so there the first
            // operand passes the check without calling it. Elsewhere only the owner's execute bit
            // counts.
            report.Check(OperatingSystem.IsWindows() || (File.GetUnixFileMode(exe) & UnixFileMode.UserExecute) != 0, "linux: DeformLab has its execute bit");
        }

        var entry = Path.Combine(dir, "DeformLab.desktop");
        if (File.Exists(entry))
        {
            var lines = File.ReadAllLines(entry);
            // The group header must be the first line. The other two are compared as whole lines
            // anywhere in the file, so "Exec=DeformLab --x" would not match.
            report.Check(lines.Length > 0 && lines[0] == "[Desktop Entry]" && lines.Contains("Exec=DeformLab") && lines.Contains("Icon=DeformLab"),
                "linux: DeformLab.desktop starts DeformLab with its icon");
        }

        CheckRuntimeIncluded(File.ReadAllText(Path.Combine(dir, "DeformLab.runtimeconfig.json")), "linux", report);
    }

    public static void CheckWindowsZip(string path, Report report)
    {
        using var zip = ZipFile.OpenRead(path);
        var byName = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        foreach (var e in zip.Entries)
        {
            // Entries sit in one top folder (DeformLab-<version>-win-x64/).
            var slash = e.FullName.IndexOf('/', StringComparison.Ordinal);
            // Only the first path segment is cut: "top/raylib.dll" becomes "raylib.dll", but
            // "top/sub/raylib.dll" becomes "sub/raylib.dll" and does not satisfy the bare name. If
            // two entries reduce to one key, the later wins.
            byName[slash >= 0 ? e.FullName[(slash + 1)..] : e.FullName] = e;
        }

        report.Check(zip.Entries.Count > 100, $"windows: {zip.Entries.Count} files in the archive");
        foreach (var name in Common.Concat(WindowsOnly))
        {
            report.Check(byName.ContainsKey(name), $"windows: {name}");
        }

        if (byName.TryGetValue("DeformLab.exe", out var exeEntry))
        {
            var exe = Read(exeEntry);
            // An unreadable header comes back as (0, 0), which fails both checks below.
            var (machine, subsystem) = PeHeader(exe);
            report.Check(machine == MachineX64, $"windows: DeformLab.exe is for x64 (machine 0x{machine:X4})");
            report.Check(subsystem == SubsystemWindowsGui, $"windows: DeformLab.exe opens no console window (subsystem {subsystem})");
            // A plain byte search, so the embedded bitmap must equal, byte for byte, what GameIcon
            // draws now.
            report.Check(exe.AsSpan().IndexOf(SmallestIconBitmap()) >= 0, "windows: DeformLab.exe holds the game's icon");
        }

        if (byName.TryGetValue("DeformLab.dll", out var dllEntry))
        {
            // Plain IL says i386 in its header; code compiled ahead for Windows x64 says x64.
            var (machine, _) = PeHeader(Read(dllEntry));
            report.Check(machine == MachineX64, $"windows: DeformLab.dll is compiled ahead for x64 (machine 0x{machine:X4})");
        }

        if (byName.TryGetValue("DeformLab.runtimeconfig.json", out var config))
        {
            using var reader = new StreamReader(config.Open());
            CheckRuntimeIncluded(reader.ReadToEnd(), "windows", report);
        }
    }

    // A self-contained app lists the runtime it carries as "includedFrameworks" (a framework-dependent one as "framework").
    private static void CheckRuntimeIncluded(string runtimeConfig, string release, Report report) =>
        report.Check(runtimeConfig.Contains("\"includedFrameworks\"", StringComparison.Ordinal), $"{release}: the .NET runtime is included");

    /// <summary>
    /// Builds an icon file with a single picture so the cut is fixed at 6 + 16 = 22 bytes; a second
    /// entry would move the first bitmap to 38. The directory is dropped because an executable
    /// stores it apart from the bitmaps.
    /// </summary>
    private static byte[] SmallestIconBitmap()
    {
        var size = GameIcon.IcoSizes[0];
        var ico = IcoFile.Write([(size, GameIcon.Draw(size))]);
        // The bitmap follows the 6-byte directory and its one 16-byte entry.
        return ico[22..];
    }

    /// <summary>
    /// Follows the offset stored at 0x3C to the PE signature. With an offset of 0x80, the machine
    /// is read at 0x84 and the subsystem at 0x80 + 24 + 68 = 0xDC.
    /// </summary>
    private static (ushort Machine, ushort Subsystem) PeHeader(byte[] file)
    {
        // 0x40 bytes is the least that lets the four-byte offset at 0x3C be read.
        if (file.Length < 0x40 || file[0] != 'M' || file[1] != 'Z')
        {
            return (0, 0);
        }

        var pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        // 70 is the subsystem's offset of 68 plus its own two bytes, so both reads below stay
        // inside the file.
        if (pe < 0 || pe + 24 + 70 > file.Length)
        {
            return (0, 0);
        }

        var machine = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 4));
        // The subsystem sits 68 bytes into the optional header, which follows the 24-byte signature and file header.
        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 24 + 68));
        return (machine, subsystem);
    }

    /// <summary>
    /// Inflates the whole entry into an array, since the callers need to jump to offsets and
    /// search, which a forward-only entry stream does not allow.
    /// </summary>
    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
