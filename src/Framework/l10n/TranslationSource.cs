using System.Text;

namespace FW;

/// <summary>
/// Reads the readable translation sources: UTF-8 text, one entry a line, fields separated by a tab, blank lines and
/// lines starting with "#" skipped. Within a field "\n", "\t" and "\\" stand for a line break, a tab and a backslash.
/// </summary>
public static class TranslationSource
{
    /// <summary>The entries of <paramref name="text"/> with their line numbers; each has one or two fields.</summary>
    public static IEnumerable<(int Line, string[] Fields)> ReadEntries(string text, string file)
    {
        var number = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            number++;
            var line = rawLine.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var fields = line.Split('\t');
            if (fields.Length > 2)
            {
                throw new TranslationSourceException(file, number, "more than two tab-separated fields");
            }

            for (var i = 0; i < fields.Length; i++)
            {
                fields[i] = Unescape(fields[i], file, number);
            }

            yield return (number, fields);
        }
    }

    private static string Unescape(string field, string file, int line)
    {
        if (!field.Contains('\\', StringComparison.Ordinal))
        {
            return field;
        }

        var result = new StringBuilder(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            if (field[i] != '\\')
            {
                result.Append(field[i]);
                continue;
            }

            if (++i == field.Length)
            {
                throw new TranslationSourceException(file, line, "a backslash at the end of a field");
            }

            result.Append(field[i] switch
            {
                'n' => '\n',
                't' => '\t',
                '\\' => '\\',
                _ => throw new TranslationSourceException(file, line, "unknown escape \\" + field[i]),
            });
        }

        return result.ToString();
    }
}
