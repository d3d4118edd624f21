/*
 * Packs the merged assets of one version into bundle files. Build drops ignored assets, maps the
 * rest to bundles, then reads each source, converts translation tables and lets AddEntries check
 * the content, record references and fill the bundle's writer. Only when no errors were collected
 * are the bundles scrambled where needed, hashed and named, because the manifest must list
 * dependencies by those final names. Everything stays in memory and nothing is written to disk
 * here. Warnings live on the instance and carry over from one Build call to the next.
 */
using System.Text;
using System.Text.Json;
using Engine;

namespace Packer;

/// <summary>
/// Builds one resource set from content assets: assets are grouped into bundles by the packing rules, each
/// bundle named after its content hash, protected bundles scrambled, dependencies taken from the asset
/// references of templates and scenes, plus the manifest bundle and the asset list.
/// </summary>
public sealed class ResourceSetBuilder
{
    private readonly ContentChecks _checks;
    private readonly string _platform;

    public ResourceSetBuilder(ContentChecks checks, string platform)
    {
        _checks = checks;
        _platform = platform;
    }

    /// <summary>Lines printed about the content that are not errors (a path listed for scrambling whose bundle is not protected).</summary>
    public List<string> Warnings { get; } = new();

    public ResourceSet Build(string version, SortedDictionary<string, SourceAsset> assets, FW.PackingRules rules)
    {
        var errors = new List<ContentError>();
        var ignored = assets.Values.Where(a => IsIgnored(a, rules)).Select(a => a.Key).ToHashSet(StringComparer.Ordinal);
        var kept = assets.Values.Where(a => !ignored.Contains(a.Key)).ToArray();
        // Completed before any asset is read, so a reference can point to an asset that comes
        // later in the order. Ignored assets are absent, which makes a reference to one of them
        // count as missing.
        var bundleOf = kept.ToDictionary(a => a.Key, a => BundleNames.BundleOf(a.Key, rules), StringComparer.Ordinal);
        // The sorted collections here, together with the key order of the assets, keep the order
        // of bundles and dependencies the same from run to run.
        var writers = new SortedDictionary<string, BundleWriter>(StringComparer.Ordinal);
        var dependencies = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var assetList = new StringBuilder();

        foreach (var asset in kept)
        {
            var bundle = bundleOf[asset.Key];
            if (!writers.TryGetValue(bundle, out var writer))
            {
                writers[bundle] = writer = new BundleWriter();
                // Created along with the writer, so a bundle without dependencies still gets a
                // manifest entry, with an empty list.
                dependencies[bundle] = new SortedSet<string>(StringComparer.Ordinal);
            }

            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(asset.SourceFile);
            }
            catch (IOException e)
            {
                // The loop goes on after a fault so that one run reports as many as possible; the
                // check after the loop stops the build.
                errors.Add(new ContentError(asset.SourceFile, "cannot be read: " + e.Message));
                continue;
            }

            if (asset.TranslationTable is not null)
            {
                try
                {
                    // From here on the bytes are Lua text, so the asset list hash, the syntax
                    // check and the bundle all see the converted script and not the table source.
                    bytes = Encoding.UTF8.GetBytes(FW.TranslationTableConverter.ConvertFile(asset.TranslationTable, Encoding.UTF8.GetString(bytes), asset.SourceFile).LuaText);
                }
                catch (FW.TranslationSourceException e)
                {
                    errors.Add(new ContentError(asset.SourceFile, "translation table: " + e.Message));
                    continue;
                }
            }

            // One "key;md5" line per asset. The hash is of the asset's own bytes before bundling
            // and scrambling, unlike the hash in a bundle's file name.
            assetList.Append(asset.Key).Append(';').Append(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes))).Append('\n');
            AddEntries(asset, bytes, writer, bundle, bundleOf, dependencies[bundle], errors);
            // The protection test takes a complete file name, but the hash is not known until the
            // bundle is finished, so "0" fills its place.
            if (rules.CheckEncryption(asset.AssetPath) && !BundleNames.IsProtected(BundleNames.WithHash(bundle, "0")))
            {
                Warnings.Add($"{asset.SourceFile}: listed for scrambling, but its bundle '{bundle}' is not one the game reads scrambled; it stays plain");
            }
        }

        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }

        var fileNames = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = new List<OutputFile>();
        foreach (var (bundle, writer) in writers)
        {
            // The name carries the MD5 of the file as written (scrambled or not): the updater checks downloads against it.
            var bytes = writer.ToArray();
            if (BundleNames.IsProtected(BundleNames.WithHash(bundle, "0")))
            {
                // The array is scrambled in place, and this must come before the hash below: a
                // name made from the plain bytes would not match the file.
                FW.Encryption.Encrypt(bytes);
            }

            var fileName = BundleNames.WithHash(bundle, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)));

            fileNames[bundle] = fileName;
            files.Add(new OutputFile(fileName, bytes));
        }

        // Turns bundle names into final file names on both sides. The lookups cannot miss: a
        // dependency comes from the map of kept assets, and each bundle in that map got a writer
        // in the loop, even if reading its asset failed.
        var manifest = new AssetBundleManifest(dependencies.ToDictionary(p => fileNames[p.Key], p => p.Value.Select(d => fileNames[d]).ToArray(), StringComparer.Ordinal));
        // The manifest bundle is named after the platform without a hash, so its name stays the
        // same when its content changes.
        files.Add(new OutputFile(_platform, new BundleWriter().Add(AssetBundleManifest.AssetName, AssetKind.Manifest, Encoding.UTF8.GetBytes(manifest.ToJson())).ToArray()));
        files.Add(new OutputFile(FW.AssetManagerSetting.AssetListName, Encoding.UTF8.GetBytes(assetList.ToString())));
        return new ResourceSet(version, _platform, files);
    }

    /// <summary>
    /// Adds one asset to its bundle and checks it according to its kind. Faults are only recorded
    /// and the entry is still added, which does no harm because Build throws before using the
    /// writers.
    /// </summary>
    private void AddEntries(SourceAsset asset, byte[] bytes, BundleWriter writer, string bundle, Dictionary<string, string> bundleOf, SortedSet<string> dependencies, List<ContentError> errors)
    {
        var kind = AssetKinds.FromExtension(Path.GetExtension(asset.AssetPath));
        // Judged by the source file, since the asset path of a Lua script already ends in
        // ".bytes".
        if (asset.SourceFile.EndsWith(".lua", StringComparison.OrdinalIgnoreCase) || asset.TranslationTable is not null)
        {
            _checks.CheckLua(asset, bytes, errors);
        }

        switch (kind)
        {
            case AssetKind.Template or AssetKind.Scene:
                using (var document = ContentChecks.ParseJson(asset.SourceFile, bytes, errors))
                {
                    if (document is not null)
                    {
                        foreach (var reference in ContentChecks.AssetReferences(document.RootElement))
                        {
                            AddReference(asset, reference, bundle, bundleOf, dependencies, errors);
                        }
                    }
                }

                break;
            case AssetKind.Tile:
                using (var document = ContentChecks.ParseJson(asset.SourceFile, bytes, errors))
                {
                    if (document is not null && ContentChecks.TileSprite(asset.SourceFile, document.RootElement, errors) is { } sprite)
                    {
                        AddReference(asset, sprite, bundle, bundleOf, dependencies, errors);
                    }
                }

                break;
            case AssetKind.Data or AssetKind.Shader or AssetKind.Material:
                // Parsed only to report malformed JSON; the bytes are stored as they were read.
                ContentChecks.ParseJson(asset.SourceFile, bytes, errors)?.Dispose();
                break;
        }

        writer.Add(asset.Key, kind, bytes);
        // A picture yields two entries under the same key, told apart by kind: the texture itself
        // and a JSON description of its sprite.
        if (kind == AssetKind.Texture)
        {
            writer.Add(asset.Key, AssetKind.Sprite, SpriteDescription(asset, errors));
        }
    }

    /// <summary>A reference to another asset: it must exist, and its bundle (when another) becomes a dependency.</summary>
    private static void AddReference(SourceAsset asset, string reference, string bundle, Dictionary<string, string> bundleOf, SortedSet<string> dependencies, List<ContentError> errors)
    {
        // The reference is brought into the normalized form of the keys first. A target in the
        // same bundle needs no dependency, as it is loaded with that bundle.
        if (!bundleOf.TryGetValue(BundleFormat.NormalizePath(reference), out var target))
        {
            errors.Add(new ContentError(asset.SourceFile, $"refers to the missing asset '{reference}'"));
        }
        else if (target != bundle)
        {
            dependencies.Add(target);
        }
    }

    /// <summary>
    /// Builds {"texture": key} and appends the properties of the .sprite.json file, if there is
    /// one. A file that is valid JSON but not an object adds nothing.
    /// </summary>
    private static byte[] SpriteDescription(SourceAsset asset, List<ContentError> errors)
    {
        using var stream = new MemoryStream();
        // The writer has its own scope because it must be disposed, and so flushed, before the
        // stream is copied.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("texture", asset.Key);
            if (asset.SpriteFile is not null)
            {
                using var document = ContentChecks.ParseJson(asset.SpriteFile, File.ReadAllBytes(asset.SpriteFile), errors);
                if (document?.RootElement.ValueKind == JsonValueKind.Object)
                {
                    // A "texture" in the file is skipped: the key written above stands, and the
                    // object does not get the same property twice.
                    foreach (var property in document.RootElement.EnumerateObject().Where(p => p.Name != "texture"))
                    {
                        property.WriteTo(json);
                    }
                }
            }

            json.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Paths are compared as plain text prefixes, so "Assets/Old" also ignores
    /// "Assets/Older/a.png". Empty entries are passed over because an empty prefix or suffix would
    /// match every asset.
    /// </summary>
    private static bool IsIgnored(SourceAsset asset, FW.PackingRules rules) =>
        (rules.IgnorePaths ?? []).Any(p => !string.IsNullOrEmpty(p) && asset.AssetPath.StartsWith(p, StringComparison.OrdinalIgnoreCase))
        || (rules.IgnoreExtentions ?? []).Any(e => !string.IsNullOrEmpty(e) && asset.AssetPath.EndsWith(e, StringComparison.OrdinalIgnoreCase));
}
