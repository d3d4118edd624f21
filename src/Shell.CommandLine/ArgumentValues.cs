/*
 * Turns the text of an option into a typed value or throws a CommandLineException whose message
 * starts with the option's name; the name serves no other purpose. Numbers are parsed with the
 * invariant culture and narrow styles, so the machine's locale doesn't change what is accepted.
 * When a program's parse callback lets the exception through, CommandLineProgram prints the
 * message and exits with BadCommandLine.
 */
using System.Globalization;

namespace Shell.CommandLine;

/// <summary>Checked option values with the same wording in every program: "--frames needs a whole number of at least 1, not "x"".</summary>
public static class ArgumentValues
{
    /// <summary>
    /// Only blank text is refused; other text comes back untrimmed.
    /// </summary>
    public static string Text(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{name} needs a non-empty value") : value;

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5", " 5" and "1,000" are refused, as is a
    /// number too large for int. Both bounds are inclusive. The maximum appears in the message only
    /// when the caller narrowed it: "70000" with bounds 1 and 65535 reports "from 1 to 65535".
    /// </summary>
    public static int Count(string name, string value, int minimum, int maximum = int.MaxValue) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= minimum && count <= maximum
            ? count
            : throw new CommandLineException(maximum == int.MaxValue
                ? $"{name} needs a whole number of at least {minimum}, not \"{value}\""
                : $"{name} needs a whole number from {minimum} to {maximum}, not \"{value}\"");

    /// <summary>
    /// Same digits-only rule as Count, but 64 bits wide, so "3000000000" passes here and fails
    /// there.
    /// </summary>
    public static long LongCount(string name, string value, long minimum) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= minimum
            ? count
            : throw new CommandLineException($"{name} needs a whole number of at least {minimum}, not \"{value}\"");

    /// <summary>A whole number, negative ones too.</summary>
    public static int Integer(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new CommandLineException($"{name} needs a whole number, not \"{value}\"");

    /// <summary>A positive, finite number of seconds.</summary>
    public static double Seconds(string name, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds)
            ? seconds
            : throw new CommandLineException($"{name} needs a positive number of seconds, not \"{value}\"");

    /// <summary>A finite number of milliseconds, 0 or more.</summary>
    public static TimeSpan Milliseconds(string name, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var milliseconds)
        && milliseconds >= 0 && milliseconds <= int.MaxValue
            ? TimeSpan.FromMilliseconds(milliseconds)
            : throw new CommandLineException($"{name} needs a number of milliseconds (0 or more), not \"{value}\"");

    public static Uri WebAddress(string name, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new CommandLineException($"{name} needs an http or https address, not \"{value}\"");

    /// <summary>
    /// Returns the path as given, so a relative one still depends on the current directory when it
    /// is used later.
    /// </summary>
    public static string ExistingFolder(string name, string value) =>
        Directory.Exists(value) ? value : throw new CommandLineException($"{name}: no folder \"{value}\"");

    /// <summary>
    /// A folder at this path counts as missing, since File.Exists is true for files only.
    /// </summary>
    public static string ExistingFile(string name, string value) =>
        File.Exists(value) ? value : throw new CommandLineException($"{name}: no file \"{value}\"");

    /// <summary>KEY=VALUE with a non-empty key (the value may hold '=' itself).</summary>
    public static KeyValuePair<string, string> Pair(string name, string value)
    {
        // The first '=' splits, so "A=b=c" gives key "A" and value "b=c".
        var equals = value.IndexOf('=');
        // An index of -1 means no '=' and 0 an empty key; the blank check also catches " =x".
        if (equals <= 0 || string.IsNullOrWhiteSpace(value[..equals]))
        {
            throw new CommandLineException($"{name} needs KEY=VALUE, not \"{value}\"");
        }

        // The key is trimmed but the value keeps its spaces, and "KEY=" gives an empty value.
        return new(value[..equals].Trim(), value[(equals + 1)..]);
    }
}
