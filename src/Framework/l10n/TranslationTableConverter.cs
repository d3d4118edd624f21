using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace FW;

/// <summary>
/// Turns the readable translation sources of a folder into the Lua chunks the language manager runs
/// (each returns the table's JSON text):
/// "LanguageConfig.tsv" (id, language name), "cfg_NAME.tsv" (exact text, text) and "NAME.tsv" (Simplified Chinese
/// source text, text; a line with the source text alone keeps it), whose keys become the source texts' hash keys.
/// </summary>
public static class TranslationTableConverter
{
    public const string SourceExtension = ".tsv";

    private static readonly JsonWriterOptions JsonOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    /// <summary>Every table of the folder's "*.tsv" sources, in file-name order.</summary>
    public static IReadOnlyList<TranslationChunk> ConvertFolder(string folder)
    {
        var chunks = new List<TranslationChunk>();
        foreach (var file in Directory.GetFiles(folder, "*" + SourceExtension).Order(StringComparer.Ordinal))
        {
            chunks.Add(ConvertFile(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file, Encoding.UTF8), file));
        }

        return chunks;
    }

    /// <summary>Converts one source; <paramref name="tableName"/> is its file name without extension.</summary>
    public static TranslationChunk ConvertFile(string tableName, string sourceText, string file)
    {
        string lua;
        if (tableName == LocalePath.LanguageConfig)
        {
            lua = LanguageConfigChunk(sourceText, file);
        }
        else if (tableName.StartsWith(LocalePath.ConfigTablePrefix, StringComparison.Ordinal))
        {
            CheckLanguageName(tableName[LocalePath.ConfigTablePrefix.Length..], file, 0);
            lua = ConfigTableChunk(sourceText, file);
        }
        else
        {
            CheckLanguageName(tableName, file, 0);
            lua = MainTableChunk(sourceText, file);
        }

        var module = LocalePath.L10n + LocalePath.Separator + tableName;
        return new TranslationChunk(module, LuaManager.updateScriptPath(module), lua);
    }

    /// <summary>The language configuration: lines "id, name".</summary>
    public static string LanguageConfigChunk(string sourceText, string file)
    {
        var ids = new HashSet<int>();
        var items = new List<(int Id, string Name)>();
        foreach (var (line, fields) in TranslationSource.ReadEntries(sourceText, file))
        {
            if (fields.Length != 2 || !int.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                throw new TranslationSourceException(file, line, "expected a language id and a name");
            }

            CheckLanguageName(fields[1], file, line);
            if (!ids.Add(id))
            {
                throw new TranslationSourceException(file, line, "language id " + id + " occurs more than once");
            }

            items.Add((id, fields[1]));
        }

        return ToLuaChunk(WriteTable(items, static (writer, item) =>
        {
            writer.WriteNumber("k", item.Id);
            writer.WriteString("v", item.Name);
        }));
    }

    /// <summary>A configuration table: lines "exact text, text".</summary>
    public static string ConfigTableChunk(string sourceText, string file)
    {
        var items = new List<(string Key, string Text)>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (line, fields) in TranslationSource.ReadEntries(sourceText, file))
        {
            if (fields.Length != 2)
            {
                throw new TranslationSourceException(file, line, "expected a key and a text");
            }

            if (!keys.Add(fields[0]))
            {
                throw new TranslationSourceException(file, line, "the key \"" + fields[0] + "\" occurs more than once");
            }

            items.Add((fields[0], fields[1]));
        }

        return ToLuaChunk(WriteTexts(items));
    }

    /// <summary>A main table: lines "source text, text", keyed by the source text's hash key.</summary>
    public static string MainTableChunk(string sourceText, string file)
    {
        var items = new List<(string Key, string Text)>();
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (line, fields) in TranslationSource.ReadEntries(sourceText, file))
        {
            var source = fields[0];
            var key = HashKey.GetKey(source);
            if (sources.TryGetValue(key, out var earlier))
            {
                throw new TranslationSourceException(file, line, earlier == source
                    ? "the text \"" + source + "\" occurs more than once"
                    : "the texts \"" + earlier + "\" and \"" + source + "\" have the same hash key " + key);
            }

            sources.Add(key, source);
            items.Add((key, fields.Length == 2 ? fields[1] : source));
        }

        return ToLuaChunk(WriteTexts(items));
    }

    /// <summary>A Lua chunk returning <paramref name="text"/> as a long string.</summary>
    public static string ToLuaChunk(string text)
    {
        // The closing bracket must not occur in the text, nor be formed by the text's end and the bracket itself.
        var level = 0;
        var guarded = text + "]";
        while (guarded.Contains("]" + new string('=', level) + "]", StringComparison.Ordinal))
        {
            level++;
        }

        var equals = new string('=', level);
        // A line break right after the opening bracket is dropped by Lua, so one is always written.
        return "return [" + equals + "[\n" + text + "]" + equals + "]\n";
    }

    private static string WriteTexts(List<(string Key, string Text)> items) =>
        WriteTable(items, static (writer, item) =>
        {
            writer.WriteString("k", item.Key);
            writer.WriteString("v", item.Text);
        });

    private static string WriteTable<T>(List<T> items, Action<Utf8JsonWriter, T> writeItem)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, JsonOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("l");
            foreach (var item in items)
            {
                writer.WriteStartObject();
                writeItem(writer, item);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // Language names become module names and file names.
    private static void CheckLanguageName(string name, string file, int line)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            throw new TranslationSourceException(file, line, "\"" + name + "\" is not a language name (letters, digits and \"_\")");
        }
    }
}
