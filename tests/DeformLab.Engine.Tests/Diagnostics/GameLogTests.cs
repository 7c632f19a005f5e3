/*
 * Covers GameLog in two classes: GameLogTests for entries, counts by level, the Written event and
 * the cap, and GameLogConsoleTests for the echo and the console encoding. The second class swaps
 * Console.Out and Console.OutputEncoding, which belong to the whole process, so it sits in a
 * collection that does not run in parallel and undoes each swap in a finally block. Korean text
 * runs through both, to show that messages outside ASCII arrive unchanged.
 */
using DeformLab.Engine.Diagnostics;

namespace DeformLab.Engine.Tests.Diagnostics;

public class GameLogTests
{
    /// <summary>
    /// Mixes Hangul with ASCII and a long dash, so that a lossy conversion would change it.
    /// </summary>
    private const string Korean = "적 세 마리가 나타났다! 체력 100% — 준비됐나요?";

    [Fact]
    public void Lines_are_kept_in_order_with_their_levels_and_exact_text()
    {
        var log = new GameLog();
        log.Info("시작");
        log.Warning(Korean);
        log.Error("boss missing");
        log.Write(LogLevel.Info, "끝");

        Assert.Equal(
            [
                new LogEntry(LogLevel.Info, "시작"),
                new LogEntry(LogLevel.Warning, Korean),
                new LogEntry(LogLevel.Error, "boss missing"),
                new LogEntry(LogLevel.Info, "끝"),
            ],
            log.Entries);
        Assert.Equal(2, log.CountOf(LogLevel.Info));
        Assert.Equal(1, log.CountOf(LogLevel.Warning));
        Assert.Equal(1, log.CountOf(LogLevel.Error));

        log.Clear();
        Assert.Empty(log.Entries);
        Assert.Equal(0, log.CountOf(LogLevel.Info));
    }

    [Fact]
    public void Written_hands_each_entry_to_the_host()
    {
        var log = new GameLog();
        var seen = new List<LogEntry>();
        // The event passes the entry itself, so List.Add can subscribe without a wrapper.
        log.Written += seen.Add;
        log.Error(Korean);
        log.Info("b");
        Assert.Equal([new LogEntry(LogLevel.Error, Korean), new LogEntry(LogLevel.Info, "b")], seen);
    }

    [Fact]
    public void The_cap_drops_the_oldest_lines_and_keeps_counts_right()
    {
        var log = new GameLog { MaxEntries = 20 };
        // Ten of these fifty lines are errors, but only four of them survive the cap, so the
        // counts must go down as lines are dropped.
        for (var i = 0; i < 50; i++)
        {
            log.Write(i % 5 == 0 ? LogLevel.Error : LogLevel.Info, $"line {i}");
        }

        Assert.Equal(20, log.Entries.Count);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal($"line {30 + i}", log.Entries[i].Message);
        }

        Assert.Equal(4, log.CountOf(LogLevel.Error)); // 30, 35, 40, 45
        Assert.Equal(16, log.CountOf(LogLevel.Info));

        log.MaxEntries = 3;
        Assert.Equal(["line 47", "line 48", "line 49"], log.Entries.Select(e => e.Message));
        Assert.Equal(0, log.CountOf(LogLevel.Error));
        Assert.Throws<ArgumentOutOfRangeException>(() => log.MaxEntries = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Entries[3]);
        Assert.Equal(GameLog.DefaultMaxEntries, new GameLog().MaxEntries);
    }
}

/// <summary>Tests that swap Console.Out run alone so they cannot catch each other's lines.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public class ConsoleCollection;

[Collection(nameof(ConsoleCollection))]
public class GameLogConsoleTests
{
    /// <summary>
    /// The old writer is put back even when the callback throws; otherwise later output would go to
    /// a writer that is already disposed.
    /// </summary>
    private static string Capture(Action<GameLog> write, bool echo)
    {
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            write(new GameLog { EchoToConsole = echo });
        }
        finally
        {
            Console.SetOut(previous);
        }

        return writer.ToString();
    }

    [Fact]
    public void Echo_shows_the_level_and_the_exact_text()
    {
        var text = Capture(
            log =>
            {
                log.Info("준비");
                log.Warning("체력 낮음");
                log.Error("저장 실패: 디스크 가득 참");
            },
            echo: true);

        // The echo's line ending may differ by platform, so it is normalised before the
        // comparison.
        Assert.Equal("[info] 준비\n[warning] 체력 낮음\n[error] 저장 실패: 디스크 가득 참\n", text.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Nothing_reaches_the_console_unless_echo_is_on()
    {
        Assert.Equal(string.Empty, Capture(log => log.Error("quiet"), echo: false));
        Assert.False(new GameLog().EchoToConsole);
    }

    [Fact]
    public void UseUtf8Console_switches_the_console_to_utf8_without_a_bom()
    {
        var previous = Console.OutputEncoding;
        try
        {
            GameLog.UseUtf8Console();
            Assert.Equal("utf-8", Console.OutputEncoding.WebName);
            // An empty preamble means no byte order mark, which could otherwise turn up as stray
            // bytes ahead of redirected output.
            Assert.Empty(Console.OutputEncoding.GetPreamble());
            Assert.Equal("적이 나타났다", Console.OutputEncoding.GetString(Console.OutputEncoding.GetBytes("적이 나타났다")));
        }
        finally
        {
            Console.OutputEncoding = previous;
        }
    }
}
