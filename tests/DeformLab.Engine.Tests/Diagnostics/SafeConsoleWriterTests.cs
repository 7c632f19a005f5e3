using System.Text;
using DeformLab.Engine.Diagnostics;

namespace DeformLab.Engine.Tests.Diagnostics;

public class SafeConsoleWriterTests
{
    /// <summary>
    /// The two cases throw unrelated types: ObjectDisposedException does not derive from
    /// IOException, so handling only the latter would let "closed" through.
    /// </summary>
    public static TheoryData<string> Failures => ["full", "closed"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_stream_that_fails_is_dropped_without_an_exception(string failure)
    {
        var inner = new FailingWriter(failure);
        var writer = new SafeConsoleWriter(inner);

        writer.WriteLine("first");
        writer.Write('x');
        writer.Write("more".ToCharArray(), 0, 4);
        writer.Flush();

        Assert.True(writer.Broken);
        // After the first failure nothing reaches the stream.
        Assert.Equal(1, inner.Attempts);
    }

    [Fact]
    public void A_working_stream_gets_everything()
    {
        var inner = new StringWriter();
        var writer = new SafeConsoleWriter(inner);

        writer.WriteLine("line");
        writer.Write('c');

        Assert.False(writer.Broken);
        Assert.Equal("line" + Environment.NewLine + "c", inner.ToString());
    }

    /// <summary>
    /// Flush is not overridden and so adds no attempt. A character array that reached this writer
    /// would be counted, because TextWriter passes it on through Write(char).
    /// </summary>
    private sealed class FailingWriter(string failure) : TextWriter
    {
        public int Attempts { get; private set; }

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value) => Fail();

        public override void Write(string? value) => Fail();

        public override void WriteLine(string? value) => Fail();

        private void Fail()
        {
            Attempts++;
            throw failure == "full" ? new IOException("No space left on device") : new ObjectDisposedException("stdout");
        }
    }
}
