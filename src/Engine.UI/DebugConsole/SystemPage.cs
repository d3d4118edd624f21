/*
 * Collects label and value rows in a DebugInfoWriter and draws them as a scrolling list. Refresh
 * samples the frame statistics, clears the writer, adds the engine's own sections through Describe
 * and then lets each source add its rows in list order. Draw calls Refresh only when the interval
 * has passed and otherwise draws the rows already there, so formatting costs nothing on the draws
 * between. Rows exposes the same rows to callers, as they stood after the last refresh.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// The console's system page: frame time and rate, managed memory, screen and safe area, platform, and the
/// sections the registered sources add (the framework's Lua memory, bundles and resource version). The texts
/// are made again twice a second, not every frame.
/// </summary>
internal sealed class SystemPage : IConsolePage, IDebugSystemInfo
{
    private const float RefreshSeconds = 0.5f;
    private const float LabelWidth = 240;

    private readonly ConsoleStyles _styles;
    private readonly FrameStatistics _frames;
    private readonly List<IDebugSystemInfo> _sources;
    private readonly DebugInfoWriter _writer = new();
    /// <summary>
    /// Negative infinity counts as long overdue, so the first Draw, and the first after OnShown,
    /// fills the rows before drawing them.
    /// </summary>
    private float _refreshedAt = float.NegativeInfinity;
    private Vector2 _scroll;

    public SystemPage(ConsoleStyles styles, FrameStatistics frames, List<IDebugSystemInfo> sources)
    {
        _styles = styles;
        _frames = frames;
        _sources = sources;
    }

    public GUIContent Tab { get; } = new("System", "Frame time, memory, screen, platform and resources");

    public IReadOnlyList<DebugInfoRow> Rows => _writer.Rows;

    public void OnShown() => _refreshedAt = float.NegativeInfinity;

    public void Draw(Rect area)
    {
        // Also refreshes when the clock reads lower than at the last refresh, which the
        // subtraction alone would take for not yet due.
        if (Time.unscaledTime - _refreshedAt >= RefreshSeconds || Time.unscaledTime < _refreshedAt)
        {
            Refresh();
        }

        GUI.DrawRect(area, ConsoleStyles.PanelColor);
        var rows = _writer.Rows;
        float rowHeight = ConsoleStyles.RowHeight + 2;
        // Only the rows in view are drawn: First is included, End is not. The fixed row height
        // lets the list place row i without measuring the others.
        _scroll = GUI.BeginListView(area, _scroll, rows.Count, rowHeight, 0, out var visible);
        for (int i = visible.First; i < visible.End; i++)
        {
            var row = visible.RowRect(i);
            var info = rows[i];
            if (info.IsHeading)
            {
                GUI.Label(new Rect(row.x + 6, row.y, row.width - 12, row.height), info.Label, _styles.Heading);
                GUI.DrawRect(new Rect(row.x + 6, row.yMax - 1, row.width - 12, 1), ConsoleStyles.DimColor * new Color(1, 1, 1, 0.4f));
                continue;
            }

            GUI.Label(new Rect(row.x + 18, row.y, LabelWidth, row.height), info.Label, _styles.Dim);
            // The value ends 6 pixels before the row's right edge, level with the heading line: in
            // a row 800 wide it starts at 258 and is 536 wide, ending at 794.
            GUI.Label(new Rect(row.x + 18 + LabelWidth, row.y, row.width - LabelWidth - 24, row.height), info.Value, _styles.Line);
        }

        GUI.EndListView();
    }

    /// <summary>Asks every source again.</summary>
    public void Refresh()
    {
        // Stamped first, so an exception further down does not bring a new attempt on every draw.
        _refreshedAt = Time.unscaledTime;
        // Comes before Describe, which reads the average and longest times from the same object.
        _frames.Sample();
        _writer.Clear();
        Describe(_writer);
        foreach (var source in _sources)
        {
            try
            {
                source.Describe(_writer);
            }
            catch (Exception e)
            {
                // One failing source does not stop those after it. Rows it wrote before throwing
                // stay, followed by this one under its type name.
                _writer.Row(source.GetType().Name, "failed: " + e.Message);
            }
        }
    }

    /// <summary>What the engine itself knows.</summary>
    public void Describe(DebugInfoWriter writer)
    {
        // The invariant culture keeps the decimal point and digit grouping the same on every
        // device: 1234567 frames read "1,234,567".
        var culture = CultureInfo.InvariantCulture;
        writer.Section("Frame");
        float average = _frames.AverageSeconds;
        writer.Row("Frame time", (average * 1000).ToString("0.00", culture) + " ms (longest " + (_frames.LongestSeconds * 1000).ToString("0.00", culture) + " ms)");
        // An average of 0 shows as 0.0 fps, not as a division by zero; 0.016 seconds gives 62.5.
        writer.Row("Frame rate", (average > 0 ? 1 / average : 0).ToString("0.0", culture) + " fps");
        writer.Row("Frames since start", Time.frameCount.ToString("N0", culture));
        writer.Row("Time since start", Time.realtimeSinceStartup.ToString("0.0", culture) + " s (time scale " + Time.timeScale.ToString("0.##", culture) + ")");

        writer.Section("Managed memory");
        // Does not force a collection, so the figure includes garbage not yet collected.
        writer.Row("Heap in use", DebugInfoWriter.Megabytes(GC.GetTotalMemory(forceFullCollection: false)));
        var gcInfo = GC.GetGCMemoryInfo();
        // Describes the heap as the last collection recorded it, so it can lag behind the live
        // figure above.
        writer.Row("Heap committed", DebugInfoWriter.Megabytes(gcInfo.TotalCommittedBytes));
        // A running total that collections do not lower, so it can far exceed the heap in use.
        writer.Row("Allocated since start", DebugInfoWriter.Megabytes(GC.GetTotalAllocatedBytes()));
        // A collection of a higher generation also counts for the lower ones, so the gen 0 figure
        // includes the gen 1 and gen 2 collections.
        writer.Row("Collections", "gen 0: " + GC.CollectionCount(0).ToString(culture) + ", gen 1: " + GC.CollectionCount(1).ToString(culture) + ", gen 2: " + GC.CollectionCount(2).ToString(culture));

        writer.Section("Screen");
        writer.Row("Size", Screen.Width.ToString(culture) + " × " + Screen.Height.ToString(culture) + " px, " + Screen.Dpi.ToString("0", culture) + " dpi");
        var safe = Screen.SafeArea;
        writer.Row("Safe area", "x " + safe.x.ToString("0", culture) + ", y " + safe.y.ToString("0", culture) + ", " + safe.width.ToString("0", culture) + " × " + safe.height.ToString("0", culture));

        writer.Section("Platform");
        writer.Row("Platform", Application.Platform.ToString());
        writer.Row("Product", Application.ProductName + " " + Application.Version);
        writer.Row("System language", Application.SystemLanguage + " (" + Application.RegionName + ")");
        writer.Row("Operating system", RuntimeInformation.OSDescription);
        writer.Row("Runtime", RuntimeInformation.FrameworkDescription + ", " + Environment.ProcessorCount.ToString(culture) + " processors");
    }
}
