using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Reflection;

namespace DeformLab.Desktop.CommandLines;

/// <summary>
/// How every command line here answers: <c>--help</c> (ending with examples) and <c>--version</c>
/// print and exit 0; a bad argument prints one line naming it and exits 2; anything else goes on.
/// The library's own error output (the errors, then the whole help) is not used.
/// </summary>
public static class CommandLineRun
{
    /// <summary>Exit code of a run that failed (no display, a file that cannot be written).</summary>
    public const int Failed = 1;

    /// <summary>Exit code of a command line that cannot be used.</summary>
    public const int BadArguments = 2;

    // "@file" would read arguments from a file: surprising for paths given to a game.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Sets the command's standard answers: <paramref name="examples"/> (lines shown at the end of
    /// <c>--help</c>), and <c>--version</c> printing <paramref name="program"/>'s version (the library
    /// would print the version of whatever process runs it, a test host say).
    /// </summary>
    public static void Describe(RootCommand command, Assembly program, params string[] examples)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(program);
        foreach (var option in command.Options)
        {
            if (option is HelpOption help && help.Action is HelpAction standard)
            {
                help.Action = new HelpWithExamples(standard, examples);
            }
            else if (option is VersionOption version)
            {
                version.Action = new PrintVersion(program);
            }
        }
    }

    /// <summary>The program's version as the build stamped it (the informational version, else the assembly version).</summary>
    public static string VersionOf(Assembly program)
    {
        ArgumentNullException.ThrowIfNull(program);
        return program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? program.GetName().Version?.ToString()
            ?? "unknown";
    }

    /// <summary>
    /// Parses <paramref name="args"/>: null with the result when the program should go on; otherwise
    /// the exit code, after the help, the version or the one error line was written.
    /// </summary>
    public static int? Parse(RootCommand command, IReadOnlyList<string> args, TextWriter output, TextWriter error, out ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(error);
        result = command.Parse(args, Parsing);
        var invocation = new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false };
        if (result.Action is { ClearsParseErrors: true })
        {
            // --help (and a lone --version) answer even when the rest of the line is wrong or missing.
            return result.Invoke(invocation);
        }

        if (result.Errors.Count > 0)
        {
            error.WriteLine($"{OutputFolders.OneLine(result.Errors[0].Message)} (see --help)");
            return BadArguments;
        }

        if (result.Action is not null)
        {
            // --help or --version: the root command itself has no action.
            return result.Invoke(invocation);
        }

        return null;
    }

    private sealed class HelpWithExamples(HelpAction standard, string[] examples) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            var code = standard.Invoke(parseResult);
            var output = parseResult.InvocationConfiguration.Output;
            output.WriteLine("Examples:");
            foreach (var example in examples)
            {
                output.WriteLine("  " + example);
            }

            output.WriteLine();
            return code;
        }
    }

    private sealed class PrintVersion(Assembly program) : SynchronousCommandLineAction
    {
        // --version answers whatever else is on the line, as --help does.
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(VersionOf(program));
            return 0;
        }
    }
}
