namespace Shell.CommandLine;

/// <summary>
/// The start of every program of the project: "--help" (or "-h") prints the usage text and exits with 0; a command
/// line the program cannot run with prints what is wrong and a hint to standard error and exits with
/// <see cref="BadCommandLine"/>; otherwise the program runs with the options read.
/// </summary>
public static class CommandLineProgram
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int BadCommandLine = 2;

    public static int Run<TOptions>(IReadOnlyList<string> args, string usage, Func<IReadOnlyList<string>, TOptions> parse, Func<TOptions, int> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return TryParse(args, usage, parse, out var options, out var exitCode) ? run(options!) : exitCode;
    }

    public static async Task<int> RunAsync<TOptions>(IReadOnlyList<string> args, string usage, Func<IReadOnlyList<string>, TOptions> parse, Func<TOptions, Task<int>> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return TryParse(args, usage, parse, out var options, out var exitCode) ? await run(options!) : exitCode;
    }

    private static bool TryParse<TOptions>(IReadOnlyList<string> args, string usage, Func<IReadOnlyList<string>, TOptions> parse, out TOptions? options, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(parse);
        options = default;
        if (ArgumentReader.AsksForHelp(args))
        {
            Console.WriteLine(usage);
            exitCode = Success;
            return false;
        }

        try
        {
            options = parse(args);
            exitCode = Success;
            return true;
        }
        catch (CommandLineException e)
        {
            exitCode = Refuse(e.Message);
            return false;
        }
    }

    /// <summary>Reports a command line that cannot run (also one found wrong only once the program has started).</summary>
    public static int Refuse(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine("Try --help.");
        return BadCommandLine;
    }
}
