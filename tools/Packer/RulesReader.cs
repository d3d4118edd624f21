/*
 * Finds the packing rules inside a template asset of the content itself. Read looks the template
 * up in the merged asset map, walks its objects with Components and deserializes the fields of the
 * first matching component. Because the map is already merged, an overlay can change the rules by
 * replacing the template. Problems are added to the error list and defaults returned, so the
 * caller must check the list before trusting the result.
 */
using System.Text.Json;

namespace Packer;

/// <summary>Reads the packing rules from the fields of the PackingRules component of the content's packing-rules template.</summary>
public static class RulesReader
{
    /// <summary>The template's asset path, where the run time looks for it too.</summary>
    public const string TemplatePath = "Assets/Game/Launcher/PackingRules" + Engine.ObjectFile.TemplateExtension;

    /// <summary>
    /// IncludeFields is needed for the serializer to fill public fields; by default it sets only
    /// properties.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The rules, or the defaults (".pack", no special paths) when the content has no template.</summary>
    public static FW.PackingRules Read(SortedDictionary<string, SourceAsset> assets, List<ContentError> errors)
    {
        if (!assets.TryGetValue(Engine.BundleFormat.NormalizePath(TemplatePath), out var template))
        {
            return new FW.PackingRules();
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(template.SourceFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var component in Components(document.RootElement))
            {
                // Accepts the bare name or one with a namespace, such as "FW.PackingRules". The
                // dot in the suffix keeps "MyPackingRules" from matching.
                if (component.TryGetProperty("type", out var type) && type.GetString() is { } typeName
                    && (typeName == "PackingRules" || typeName.EndsWith(".PackingRules", StringComparison.Ordinal)))
                {
                    // A component without "fields", or with a null there, counts as one with
                    // default rules.
                    var rules = component.TryGetProperty("fields", out var fields)
                        ? fields.Deserialize<FW.PackingRules>(Options) ?? new FW.PackingRules()
                        : new FW.PackingRules();
                    if (string.IsNullOrEmpty(rules.ABExtention))
                    {
                        rules.ABExtention = FW.PackingRules.DefaultExtension;
                    }

                    return rules;
                }
            }

            errors.Add(new ContentError(template.SourceFile, "the packing-rules template has no PackingRules component"));
        }
        catch (JsonException e)
        {
            // Reached both for malformed JSON and for a field whose value does not fit its type.
            errors.Add(new ContentError(template.SourceFile, "the packing rules cannot be read: " + e.Message));
        }

        return new FW.PackingRules();
    }

    /// <summary>
    /// Yields the components depth first, in document order and lazily. The elements belong to the
    /// parsed document, so they must be used before it is disposed, as Read does.
    /// </summary>
    private static IEnumerable<JsonElement> Components(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            yield break;
        }

        // A stack returns the last item pushed first, so siblings are pushed in reverse. For
        // objects A (children B and C) and D, the visits run A, B, C, D; this order decides which
        // component is the first match.
        var stack = new Stack<JsonElement>(objects.EnumerateArray().Reverse());
        while (stack.Count > 0)
        {
            var item = stack.Pop();
            if (item.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
            {
                foreach (var component in components.EnumerateArray())
                {
                    yield return component;
                }
            }

            if (item.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in children.EnumerateArray().Reverse())
                {
                    stack.Push(child);
                }
            }
        }
    }
}
