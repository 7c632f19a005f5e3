using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DeformLab.Engine.Diagnostics;
using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// raylib's log, routed through us: with a callback installed a fatal library message no longer calls
/// exit(), so the process can unload and close on its own terms. Every line goes to the game log (set
/// <see cref="Sink"/>) at its level, and so to the log file; before there is a log, to the console.
/// </summary>
internal static class RaylibLog
{
    /// <summary>Where the library's lines are logged; null writes them to the console.</summary>
    public static GameLog? Sink { get; set; }

    /// <summary>Messages at error level or worse seen so far (the smoke test checks there are none).</summary>
    public static int ErrorCount { get; private set; }

    public static unsafe void Install() => Raylib.SetTraceLogCallback(&OnLog);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var sink = Sink;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    if (sink is null)
                    {
                        Console.Error.WriteLine("warning: " + message);
                    }
                    else
                    {
                        sink.Warning(message);
                    }

                    break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    ErrorCount++;
                    if (sink is null)
                    {
                        Console.Error.WriteLine("error: " + message);
                    }
                    else
                    {
                        sink.Error(message);
                    }

                    break;
                default:
                    if (sink is null)
                    {
                        Console.WriteLine(message);
                    }
                    else
                    {
                        sink.Info(message);
                    }

                    break;
            }
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code.
            Console.Error.WriteLine("raylib log callback failed: " + e.Message);
        }
    }
}
