using System.Runtime.InteropServices;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// Decides, before the window library is asked for a window, whether one can open: that library
/// crashes the process when the display is missing, does not answer, or offers no OpenGL 3.3. On
/// Linux it asks the X server named by DISPLAY directly (the window library's build here draws through
/// X11 only), and then its OpenGL (<see cref="GlVersionProbe"/>).
/// </summary>
public static partial class DisplayProbe
{
    private const string Advice = "run under xvfb-run or set DISPLAY";

    // Xlib is not safe to call from several threads at once (tests ask from many), and an X server's
    // answer does not change while the process runs: ask each display once.
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, string?> Answers = [];
    private static readonly Dictionary<string, string?> GlAnswers = [];
    private static readonly Dictionary<string, IntPtr> Connections = [];
    private static Action? _connectionLost;

    /// <summary>Null when a window can open; otherwise the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a desktop to open a window on.
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return Problem(display, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), AskXServer) ?? AskOpenGl(display!);
    }

    /// <summary>
    /// The size of the X screen the window opens on (every monitor together), or null when it is not
    /// known (no display asked yet, or not Linux): a saved window is never made larger than this.
    /// </summary>
    public static (int Width, int Height)? DesktopSize()
    {
        lock (Gate)
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (display is null || !Connections.TryGetValue(display, out var connection))
            {
                return null;
            }

            var screen = XDefaultScreen(connection);
            return (XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
        }
    }

    /// <summary>
    /// Runs <paramref name="onLost"/> when the connection to the X server breaks (the server stopped, or
    /// the session ended), then ends the process with exit code 0: the window library cannot go on
    /// without its display, and X11 ends the process itself once told. Linux only; elsewhere nothing.
    /// </summary>
    public static unsafe void OnConnectionLost(Action onLost)
    {
        ArgumentNullException.ThrowIfNull(onLost);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        _connectionLost = onLost;
        try
        {
            // One handler for every connection of the process, the window library's own included.
            _ = XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnIoError);
        }
        catch (DllNotFoundException)
        {
            // No X11 library: no X connection to lose.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnIoError(IntPtr display)
    {
        try
        {
            _connectionLost?.Invoke();
        }
        catch (Exception e)
        {
            // Nothing may cross back into the X library; the process ends below either way.
            Console.Error.WriteLine($"the save after the display was lost failed: {e.Message}");
        }

        Environment.Exit(0);
        return 0;
    }

    /// <summary>Null when the display offers OpenGL 3.3; otherwise the one line naming the version it offers.</summary>
    private static string? AskOpenGl(string display)
    {
        lock (Gate)
        {
            if (!GlAnswers.TryGetValue(display, out var answer))
            {
                answer = Connections.TryGetValue(display, out var connection) ? GlVersionProbe.Problem(connection, display) : null;
                GlAnswers[display] = answer;
            }

            return answer;
        }
    }

    /// <summary>
    /// The decision on given variables; <paramref name="askXServer"/> answers null when the X server of
    /// that name lets a client in, otherwise why not.
    /// </summary>
    internal static string? Problem(string? display, string? wayland, Func<string, string?> askXServer)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? $"cannot open the display: DISPLAY is not set; {Advice}"
                : $"cannot open the display: only WAYLAND_DISPLAY ({wayland}) is set and this build opens windows through X11 (XWayland would set DISPLAY); {Advice}";
        }

        return askXServer(display) is { } why ? $"cannot open the display {display}: {why}; {Advice}" : null;
    }

    /// <summary>Null when the X server named <paramref name="display"/> lets a client in; otherwise why not.</summary>
    internal static string? AskXServer(string display)
    {
        lock (Gate)
        {
            if (!Answers.TryGetValue(display, out var answer))
            {
                answer = Connect(display);
                Answers[display] = answer;
            }

            return answer;
        }
    }

    private static string? Connect(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return "no X server answers there";
            }

            Connections[display] = connection;

            // The connection stays open until the process ends: closing an X server's only client makes
            // it reset (Xvfb does, unless started with -noreset), and the window's own connection, opened
            // a moment later, is then refused now and then. Each display is asked once, so one is kept.
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11.so.6 is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return "libX11.so.6 has no XOpenDisplay";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    internal static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);
}
