/*
 * Checks what a terminal shows of a game log in its quiet and verbose modes. One helper plays the
 * same session in either mode and returns the printed lines, so the two tests differ only in what
 * they expect. The terminal prints while the log is being filled, and WriteSummary is called last
 * because its repeat counts cover what was logged before it.
 */
using DeformLab.Engine.Diagnostics;

namespace DeformLab.Engine.Tests.Diagnostics;

public class TerminalLogTests
{
    /// <summary>
    /// Logs 65 lines: one info, one warning, the same warning 60 times, another info and the same
    /// error twice.
    /// </summary>
    private static string[] Session(bool verbose)
    {
        var log = new GameLog();
        var output = new StringWriter();
        using var terminal = new TerminalLog(log, output, verbose);
        log.Info("height960");
        log.Warning("no sound device: the game runs without sound");
        for (var i = 0; i < 60; i++)
        {
            log.Warning("이미 변형상태입니다.");
        }

        log.Info("이미 syringe가 있음");
        log.Error("에는 ScenePlan 이 없어서 등록할수 없습니다");
        log.Error("에는 ScenePlan 이 없어서 등록할수 없습니다");
        terminal.WriteSummary("/data/logs/run.log");
        // Empty entries are dropped, so blank lines in the output would not be noticed by these
        // tests.
        return output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Quiet_shows_each_warning_and_error_once_then_the_counts_and_the_log_at_quit()
    {
        // The first three lines appear as they are logged, without repeats. The summary then
        // counts only messages seen more than once, which is why the sound warning is missing from
        // it.
        Assert.Equal(
            [
                "[warning] no sound device: the game runs without sound",
                "[warning] 이미 변형상태입니다.",
                "[error] 에는 ScenePlan 이 없어서 등록할수 없습니다",
                "[warning] 이미 변형상태입니다. (60 times)",
                "[error] 에는 ScenePlan 이 없어서 등록할수 없습니다 (2 times)",
                "the whole log: /data/logs/run.log",
            ],
            Session(verbose: false));
    }

    [Fact]
    public void Verbose_shows_every_line_and_no_summary()
    {
        var lines = Session(verbose: true);
        // All 65 lines and nothing more, so the summary adds none. Index 0 is the first info, 1
        // the sound warning, 2 to 61 the repeats, 62 the second info, and 63 and 64 the errors.
        Assert.Equal(65, lines.Length);
        Assert.Equal("[info] height960", lines[0]);
        Assert.Equal("[info] 이미 syringe가 있음", lines[62]);
        Assert.Equal("[error] 에는 ScenePlan 이 없어서 등록할수 없습니다", lines[^1]);
    }

    [Fact]
    public void A_quiet_run_with_only_info_lines_prints_nothing()
    {
        // With no warning or error shown, even the line naming the log file is left out of the
        // summary.
        var log = new GameLog();
        var output = new StringWriter();
        using var terminal = new TerminalLog(log, output, verbose: false);
        log.Info("step : Lab에 들어왔습니다");
        terminal.WriteSummary("/data/logs/run.log");
        Assert.Equal(string.Empty, output.ToString());
    }
}
