using System.Diagnostics;

namespace Engine.UI;

/// <summary>
/// Finds the system's font files through fontconfig (<c>fc-match</c>). Answers are cached;
/// without fontconfig every lookup answers nothing.
/// </summary>
public static class SystemFonts
{
    private static readonly Dictionary<string, (string Path, int Index)?> s_cache = new();
    private static readonly object s_lock = new();
    private static bool? s_available;

    /// <summary>The file and face index that fontconfig picks for a pattern (e.g. "sans-serif:lang=zh-cn"), or null.</summary>
    public static (string Path, int Index)? Match(string pattern)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(pattern, out var cached))
            {
                return cached;
            }

            var result = RunFcMatch(pattern);
            s_cache[pattern] = result;
            return result;
        }
    }

    /// <summary>A font file that has the character, or null.</summary>
    public static (string Path, int Index)? MatchCharacter(int codepoint) =>
        Match(FormattableString.Invariant($":charset={codepoint:x}"));

    /// <summary>The patterns tried, in order, for characters the game's own fonts lack.</summary>
    public static IReadOnlyList<string> FallbackPatterns { get; set; } = new[]
    {
        "sans-serif",
        "sans-serif:lang=zh-cn",
        "sans-serif:lang=zh-tw",
        "sans-serif:lang=ja",
        "sans-serif:lang=ko",
    };

    private static (string Path, int Index)? RunFcMatch(string pattern)
    {
        if (s_available == false)
        {
            return null;
        }

        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}|%{index}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            s_available = true;
            var parts = output.Trim().Split('|');
            if (parts.Length < 1 || parts[0].Length == 0 || !File.Exists(parts[0]))
            {
                return null;
            }

            int index = parts.Length > 1 && int.TryParse(parts[1], out var i) ? i : 0;
            return (parts[0], index);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            s_available = false;
            Log.Warning("[SystemFonts] fc-match is not available: system fonts cannot be found (" + exception.Message + ")");
            return null;
        }
    }
}
