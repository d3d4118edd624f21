/*
 * Turns one or more content roots into a single map from asset key to source file. Read walks the
 * roots in the order given and lets each later root overwrite entries of the earlier ones, while
 * ReadOne lists the files of one root and decides which asset each becomes. Faults go into the
 * caller's error list instead of being thrown, so one pass can report several; the caller must
 * check that list before using the map.
 */
namespace Packer;

/// <summary>
/// The assets of a content folder: every file below Assets/ (Lua sources become ".bytes" assets, a picture's
/// "&lt;file&gt;.sprite.json" describes its sprite, translation sources in Assets/L10n become script tables), with overlays replacing or adding files by asset path.
/// </summary>
public static class ContentTree
{
    public const string AssetsFolder = "Assets";

    public const string SpriteSuffix = ".sprite.json";

    /// <summary>The assets of <paramref name="roots"/> (base first, overlays after), keyed by lower-case asset path, in ordinal order.</summary>
    public static SortedDictionary<string, SourceAsset> Read(IEnumerable<string> roots, List<ContentError> errors)
    {
        var assets = new SortedDictionary<string, SourceAsset>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            // Made anew for each root, because the same key twice within one root is a fault,
            // while the same key in a later root is a replacement.
            var seen = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var asset in ReadOne(root, errors))
            {
                if (seen.TryGetValue(asset.Key, out var other))
                {
                    // Two sources can meet in one asset: Assets/a.bytes and Assets/a.lua both
                    // become Assets/a.bytes. The first in ordinal order, here a.bytes, is kept and
                    // the other is reported.
                    errors.Add(new ContentError(asset.SourceFile, $"duplicate asset path '{asset.AssetPath}' (also from {other})"));
                    continue;
                }

                seen[asset.Key] = asset.SourceFile;
                // An overlay that replaces only the picture keeps the sprite description of the
                // earlier root; one that brings its own description uses that.
                assets[asset.Key] = assets.TryGetValue(asset.Key, out var replaced) && asset.SpriteFile is null && replaced.SpriteFile is not null
                    ? asset with { SpriteFile = replaced.SpriteFile }
                    : asset;
            }
        }

        return assets;
    }

    /// <summary>Readable translation tables (Assets/L10n/NAME.tsv) become the Lua modules L10n/NAME of the game scripts.</summary>
    private static bool IsTranslationSource(string relative) =>
        relative.StartsWith(AssetsFolder + "/" + FW.LocalePath.L10n + "/", StringComparison.Ordinal)
        && relative.Count(c => c == '/') == 2
        && relative.EndsWith(FW.TranslationTableConverter.SourceExtension, StringComparison.Ordinal);

    private static IEnumerable<SourceAsset> ReadOne(string root, List<ContentError> errors)
    {
        var assetsRoot = Path.Combine(root, AssetsFolder);
        if (!Directory.Exists(assetsRoot))
        {
            yield break;
        }

        var files = Directory.EnumerateFiles(assetsRoot, "*", SearchOption.AllDirectories)
            .Select(f => (File: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .ToArray();
        // Holds the files of this root only, so an overlay that changes a sprite description must
        // also contain the picture, or the description is reported as an orphan.
        var present = files.Select(f => f.Relative).ToHashSet(StringComparer.Ordinal);
        foreach (var (file, relative) in files)
        {
            var name = Path.GetFileName(relative);
            if (name.StartsWith('.') || name.EndsWith(".meta", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            if (name.EndsWith(SpriteSuffix, StringComparison.OrdinalIgnoreCase))
            {
                if (!present.Contains(relative[..^SpriteSuffix.Length]))
                {
                    errors.Add(new ContentError(file, $"describes the sprite of '{relative[..^SpriteSuffix.Length]}', which does not exist"));
                }

                // Descriptions are not assets themselves; they travel in the SpriteFile of their
                // picture.
                continue;
            }

            if (IsTranslationSource(relative))
            {
                var table = Path.GetFileNameWithoutExtension(relative);
                // The source stays the .tsv file while the asset path is that of a script. The
                // table name in the last argument is what later tells ResourceSetBuilder to
                // convert the bytes to Lua.
                yield return new SourceAsset(FW.LuaManager.updateScriptPath(FW.LocalePath.L10n + FW.LocalePath.Separator + table), file, null, table);
                continue;
            }

            // Cuts the four characters of ".lua": Assets/Game/main.lua becomes
            // Assets/Game/main.bytes.
            var assetPath = relative.EndsWith(".lua", StringComparison.OrdinalIgnoreCase) ? relative[..^4] + ".bytes" : relative;
            var sprite = present.Contains(relative + SpriteSuffix) ? Path.Combine(root, relative + SpriteSuffix) : null;
            yield return new SourceAsset(assetPath, file, sprite);
        }
    }
}
