using System.Runtime.InteropServices;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// Decides, before the window library is asked for a window, whether one can open: that library
/// crashes the process when the display is missing or does not answer. On Linux it asks the X server
/// named by DISPLAY directly (the window library's build here draws through X11 only).
/// </summary>
public static partial class DisplayProbe
{
    private const string Advice = "run under xvfb-run or set DISPLAY";

    // Xlib is not safe to call from several threads at once (tests ask from many), and an X server's
    // answer does not change while the process runs: ask each display once.
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, string?> Answers = [];

    /// <summary>Null when a window can open; otherwise the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a desktop to open a window on.
            return null;
        }

        return Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), AskXServer);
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
}
