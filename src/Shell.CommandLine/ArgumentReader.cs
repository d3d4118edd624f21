namespace Shell.CommandLine;

/// <summary>
/// Walks a command line the way every program of the project reads it: options start with "--" and take their value
/// from the next argument or after '=' ("--frames 5", "--frames=5"); flags take none; "--help" and "-h" ask for the
/// usage text. Each option is read where the program's switch meets it; anything else is a
/// <see cref="CommandLineException"/> naming the argument.
/// </summary>
public sealed class ArgumentReader
{
    private readonly IReadOnlyList<string> _args;
    private int _index = -1;
    private string? _inlineValue;

    public ArgumentReader(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        _args = args;
    }

    /// <summary>The option read last ("--frames"), without its inline value.</summary>
    public string Name { get; private set; } = string.Empty;

    /// <summary>The whole argument read last, as it was given.</summary>
    public string Argument { get; private set; } = string.Empty;

    /// <summary>True when <see cref="Name"/> asks for the usage text.</summary>
    public bool IsHelp => Name is "--help" or "-h";

    /// <summary>True when any argument in option position asks for the usage text.</summary>
    public static bool AsksForHelp(IReadOnlyList<string> args)
    {
        var reader = new ArgumentReader(args);
        while (reader.MoveNext())
        {
            if (reader.IsHelp)
            {
                return true;
            }

            reader.SkipValue();
        }

        return false;
    }

    /// <summary>Moves to the next option; false at the end. Values an option did not read count as options themselves.</summary>
    public bool MoveNext()
    {
        if (++_index >= _args.Count)
        {
            return false;
        }

        Argument = _args[_index];
        Name = Argument;
        _inlineValue = null;
        var equals = Argument.IndexOf('=');
        if (Argument.StartsWith("--", StringComparison.Ordinal) && equals > 2)
        {
            Name = Argument[..equals];
            _inlineValue = Argument[(equals + 1)..];
        }

        return true;
    }

    /// <summary>The option's value: after '=' or the next argument.</summary>
    public string Value()
    {
        if (_inlineValue is { } inline)
        {
            _inlineValue = null;
            return inline;
        }

        if (_index + 1 >= _args.Count)
        {
            throw new CommandLineException($"{Name} needs a value");
        }

        return _args[++_index];
    }

    /// <summary>Checks that a flag came without "=value".</summary>
    public void NoValue()
    {
        if (_inlineValue is not null)
        {
            throw new CommandLineException($"{Name} takes no value");
        }
    }

    /// <summary>The error for an argument the program does not know.</summary>
    public CommandLineException Unknown() => new($"unknown argument \"{Argument}\"");

    // Help detection cannot tell values from options: an argument after an option is skipped when it is no option.
    private void SkipValue()
    {
        if (_inlineValue is null && _index + 1 < _args.Count && !_args[_index + 1].StartsWith('-'))
        {
            _index++;
        }
    }
}
