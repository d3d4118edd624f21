using System.Globalization;

namespace Engine.UI;

/// <summary>One line of the console's log: level, wall-clock time and text, with the texts the list shows made once.</summary>
public struct ConsoleLogEntry
{
    /// <summary>Characters of a line the list shows; the whole text is in the detail pane.</summary>
    public const int ShownLineLength = 400;

    private string? _timeText;
    private string? _firstLine;

    public ConsoleLogEntry(LogLevel level, DateTime time, string message)
    {
        Level = level;
        Time = time;
        Message = message ?? "";
        Width = -1;
    }

    public LogLevel Level { get; }

    public DateTime Time { get; }

    public string Message { get; }

    /// <summary>Width of <see cref="FirstLine"/> once drawn (-1 before).</summary>
    internal float Width { get; set; }

    /// <summary>The time as "HH:mm:ss.fff".</summary>
    public string TimeText => _timeText ??= Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>The first line of the text, cut to <see cref="ShownLineLength"/> characters.</summary>
    public string FirstLine => _firstLine ??= MakeFirstLine(Message);

    /// <summary>Whether the text goes on past <see cref="FirstLine"/>.</summary>
    public bool HasMore => FirstLine.Length < Message.Length;

    /// <summary>The line as the clipboard gets it: time, level and the whole text.</summary>
    public override readonly string ToString() =>
        Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + LevelName(Level) + "] " + Message;

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    private static string MakeFirstLine(string message)
    {
        int end = message.AsSpan().IndexOfAny('\r', '\n');
        if (end < 0)
        {
            end = message.Length;
        }

        end = Math.Min(end, ShownLineLength);
        return end == message.Length ? message : message[..end] + (end == ShownLineLength ? "…" : " …");
    }
}
