/*
 * Reads, queries and writes the dependency graph between bundles. FromJson checks the text and
 * passes a map to the constructor, which copies it and runs Closure for each listed bundle, so
 * later queries are plain dictionary lookups. The collections stay unchanged after construction,
 * and the query methods return array copies that callers may edit. ToJson writes direct
 * dependencies only, because the closures are rebuilt on reading.
 */
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The asset "AssetBundleManifest" of the manifest bundle: every bundle's file name and its direct
/// dependencies; the full closure is worked out once. JSON: {"bundles": [{"name": n, "dependencies": [..]}]}.
/// </summary>
public sealed class AssetBundleManifest : Object
{
    /// <summary>The asset name the manifest is stored under.</summary>
    public const string AssetName = "AssetBundleManifest";

    /// <summary>
    /// Sorted ordinally, so ToJson lists bundles in the same order whatever order the source map
    /// had.
    /// </summary>
    private readonly string[] _bundles;
    private readonly Dictionary<string, string[]> _direct;
    private readonly Dictionary<string, string[]> _all = new(StringComparer.Ordinal);

    public AssetBundleManifest(IReadOnlyDictionary<string, string[]> directDependencies)
    {
        name = AssetName;
        _bundles = directDependencies.Keys.Order(StringComparer.Ordinal).ToArray();
        _direct = directDependencies.ToDictionary(p => p.Key, p => p.Value.ToArray(), StringComparer.Ordinal);
        // Must follow the assignment of _direct, which Closure reads through
        // GetDirectDependencies.
        foreach (var bundle in _bundles)
        {
            _all[bundle] = Closure(bundle);
        }
    }

    /// <summary>Every bundle's file name, in ordinal order.</summary>
    public string[] GetAllAssetBundles() => _bundles.ToArray();

    /// <summary>The bundles <paramref name="bundleName"/> names itself (empty for unknown names).</summary>
    public string[] GetDirectDependencies(string bundleName) =>
        _direct.TryGetValue(bundleName, out var deps) ? deps.ToArray() : [];

    /// <summary>Direct and indirect dependencies, nearest first, each once, never the bundle itself (empty for unknown names).</summary>
    public string[] GetAllDependencies(string bundleName) =>
        _all.TryGetValue(bundleName, out var deps) ? deps.ToArray() : [];

    /// <summary>
    /// A missing "bundles" or "name" throws KeyNotFoundException and a value of the wrong JSON type
    /// InvalidOperationException; AssetPayloads.Decode rewraps both, like the FormatExceptions
    /// below, as InvalidDataException.
    /// </summary>
    public static AssetBundleManifest FromJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var bundle in document.RootElement.GetProperty("bundles").EnumerateArray())
        {
            var bundleName = bundle.GetProperty("name").GetString() ?? throw new FormatException("a bundle without a name");
            // An absent list means no dependencies, but an explicit null throws, since it is not
            // an array.
            var deps = bundle.TryGetProperty("dependencies", out var d)
                ? d.EnumerateArray().Select(e => e.GetString() ?? throw new FormatException("a dependency without a name")).ToArray()
                : [];
            // The comparison is ordinal, so names differing only in case count as two bundles.
            if (!map.TryAdd(bundleName, deps))
            {
                throw new FormatException($"the bundle '{bundleName}' is listed twice");
            }
        }

        return new AssetBundleManifest(map);
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, flushing its buffer into the stream before the
        // bytes are read.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("bundles");
            foreach (var bundle in _bundles)
            {
                writer.WriteStartObject();
                writer.WriteString("name", bundle);
                writer.WriteStartArray("dependencies");
                foreach (var dep in _direct[bundle])
                {
                    writer.WriteStringValue(dep);
                }

                writer.WriteEndArray();
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Breadth-first walk. With a: [b, c], b: [d] and c: [a, d], the closure of a is b, c, d: the
    /// queued a and the second d are skipped.
    /// </summary>
    private string[] Closure(string bundle)
    {
        // Seeding the set with the bundle keeps it out of its own result; the set also makes
        // cycles end.
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        var order = new List<string>();
        var queue = new Queue<string>(GetDirectDependencies(bundle));
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (!seen.Add(next))
            {
                continue;
            }

            order.Add(next);
            // A dependency that is not itself listed yields an empty array here, so it stays in
            // the result as a leaf.
            foreach (var dep in GetDirectDependencies(next))
            {
                queue.Enqueue(dep);
            }
        }

        return order.ToArray();
    }
}
