using System.Runtime.InteropServices;
using System.Text;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// On Windows the game is a GUI program, so it starts without a console: --help, --version and error
/// lines would go nowhere. Where its output is not already redirected, it attaches to the console it was
/// started from (a command prompt) and writes there; all of it in UTF-8, with the console told so, so
/// the Korean lines are not '?'. The console's code page is put back when the game ends. Elsewhere it
/// does nothing.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;
    private const uint FileTypeUnknown = 0;
    private const uint GenericReadWrite = 0x80000000 | 0x40000000;
    private const uint ShareReadWrite = 0x1 | 0x2;
    private const uint OpenExisting = 3;
    private const uint Utf8CodePage = 65001;

    public static void Prepare()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        var outMissing = !Usable(GetStdHandle(StdOutputHandle));
        var errorMissing = !Usable(GetStdHandle(StdErrorHandle));
        if ((outMissing || errorMissing) && AttachConsole(AttachParentProcess))
        {
            var console = CreateFile("CONOUT$", GenericReadWrite, ShareReadWrite, 0, OpenExisting, 0, 0);
            if (Usable(console))
            {
                if (outMissing)
                {
                    SetStdHandle(StdOutputHandle, console);
                }

                if (errorMissing)
                {
                    SetStdHandle(StdErrorHandle, console);
                }
            }
        }

        // Without a console (started from the desktop, or redirected) there is no code page to set.
        var codePage = GetConsoleOutputCP();
        if (codePage != 0 && codePage != Utf8CodePage && SetConsoleOutputCP(Utf8CodePage))
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => SetConsoleOutputCP(codePage);
        }

        var utf8 = new UTF8Encoding(false);
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial nint CreateFile(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetConsoleOutputCP();

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetConsoleOutputCP(uint codePage);
}
