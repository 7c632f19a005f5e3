using System.Text;

namespace DeformLab.Engine.Diagnostics;

/// <summary>
/// A console stream that never throws: when standard output or error is full or closed (a program run
/// with <c>&gt;/dev/full</c>, say) writing to it fails, and a failed write must not stop a game or its
/// crash report. After the first failure it drops everything written to it.
/// </summary>
public sealed class SafeConsoleWriter : TextWriter
{
    private readonly TextWriter _inner;
    private bool _broken;

    public SafeConsoleWriter(TextWriter inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    public override Encoding Encoding => _inner.Encoding;

    /// <summary>True once a write failed: nothing more reaches the stream.</summary>
    public bool Broken => _broken;

    /// <summary>Puts a never-throwing writer in front of both standard output and standard error.</summary>
    public static void Install()
    {
        if (Console.Out is not SafeConsoleWriter)
        {
            Console.SetOut(new SafeConsoleWriter(Console.Out));
        }

        if (Console.Error is not SafeConsoleWriter)
        {
            Console.SetError(new SafeConsoleWriter(Console.Error));
        }
    }

    public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(char[] buffer, int index, int count) =>
        Guard(static (w, v) => w.Write(v.buffer, v.index, v.count), (buffer, index, count));

    public override void WriteLine(string? value) => Guard(static (w, v) => w.WriteLine(v), value);

    public override void Flush() => Guard(static (w, _) => w.Flush(), 0);

    private static bool IsStreamFailure(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

    private void Guard<T>(Action<TextWriter, T> write, T value)
    {
        if (_broken)
        {
            return;
        }

        lock (_inner)
        {
            try
            {
                write(_inner, value);
            }
            catch (Exception e) when (IsStreamFailure(e))
            {
                _broken = true;
            }
        }
    }
}
