namespace Engine.UI;

/// <summary>Collects the system page's rows: section headings and label-value pairs.</summary>
public sealed class DebugInfoWriter
{
    private readonly List<DebugInfoRow> _rows = new();

    public IReadOnlyList<DebugInfoRow> Rows => _rows;

    public void Section(string title) => _rows.Add(new DebugInfoRow(title ?? "", "", IsHeading: true));

    public void Row(string label, string value) => _rows.Add(new DebugInfoRow(label ?? "", value ?? "", IsHeading: false));

    public void Clear() => _rows.Clear();

    /// <summary>"12.3 MB" for a byte count (1 MB = 1,048,576 bytes).</summary>
    public static string Megabytes(long bytes) =>
        (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB";
}

/// <summary>One row of the system page.</summary>
public readonly record struct DebugInfoRow(string Label, string Value, bool IsHeading);
