namespace Services.Store;

/// <summary>How a "Range" request header applies to a representation of a given length.</summary>
public enum RangeOutcome
{
    /// <summary>No header, or one this server ignores (malformed, several ranges, another unit): send it all.</summary>
    Whole,
    /// <summary>One satisfiable range: send 206 with it.</summary>
    Partial,
    /// <summary>The range starts past the end: send 416.</summary>
    Unsatisfiable,
}

/// <summary>A single byte range, "bytes=first-last", "bytes=first-" or "bytes=-suffix".</summary>
public readonly record struct ByteRange(RangeOutcome Outcome, long First, long Last)
{
    public long Length => Last - First + 1;

    public static ByteRange Parse(string? header, long length)
    {
        var whole = new ByteRange(RangeOutcome.Whole, 0, length - 1);
        if (string.IsNullOrWhiteSpace(header))
            return whole;
        ReadOnlySpan<char> text = header.AsSpan().Trim();
        if (!text.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
            return whole;
        text = text[6..].Trim();
        if (text.Contains(','))
            return whole;
        int dash = text.IndexOf('-');
        if (dash < 0)
            return whole;
        ReadOnlySpan<char> firstText = text[..dash].Trim();
        ReadOnlySpan<char> lastText = text[(dash + 1)..].Trim();
        if (firstText.IsEmpty)
        {
            if (!TryDigits(lastText, out long suffix))
                return whole;
            if (suffix == 0 || length == 0)
                return new ByteRange(RangeOutcome.Unsatisfiable, 0, -1);
            return new ByteRange(RangeOutcome.Partial, Math.Max(0, length - suffix), length - 1);
        }
        if (!TryDigits(firstText, out long first))
            return whole;
        long last = length - 1;
        if (!lastText.IsEmpty)
        {
            if (!TryDigits(lastText, out last) || last < first)
                return whole;
            last = Math.Min(last, length - 1);
        }
        if (first >= length)
            return new ByteRange(RangeOutcome.Unsatisfiable, 0, -1);
        return new ByteRange(RangeOutcome.Partial, first, last);
    }

    private static bool TryDigits(ReadOnlySpan<char> text, out long value)
    {
        value = 0;
        if (text.IsEmpty)
            return false;
        foreach (char c in text)
        {
            if (c is < '0' or > '9')
                return false;
        }
        return long.TryParse(text, System.Globalization.NumberStyles.None, null, out value);
    }
}
