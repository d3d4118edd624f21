using Engine;

namespace FW;

public sealed partial class Locale
{
    private const string SourceImageLanguage = "zh_CN";
    private const string EnglishImageLanguage = "en_US";
    private const string RenamedEnglish = "zh_EN";

    /// <summary>
    /// The current language's variant of an image path: every "zh_CN" (or, when there is none, every "en_US") becomes
    /// the language name. A language named "zh_EN" is renamed "en_US" first.
    /// </summary>
    public string GetImagePath(string path)
    {
        if (string.IsNullOrEmpty(languageName))
        {
            return path;
        }

        if (languageName == RenamedEnglish)
        {
            languageName = EnglishImageLanguage;
        }

        if (path.Contains(SourceImageLanguage, StringComparison.Ordinal))
        {
            return path.Replace(SourceImageLanguage, languageName, StringComparison.Ordinal);
        }

        return path.Contains(EnglishImageLanguage, StringComparison.Ordinal)
            ? path.Replace(EnglishImageLanguage, languageName, StringComparison.Ordinal)
            : path;
    }

    /// <summary>
    /// The language variant of a template path "…/folder/x/name.tpl": <see cref="LocalePath.ImgPath"/>/folder/variant/name.tpl,
    /// where the scripts' <see cref="getTemplateLanguageName"/> names the variant. Empty without a variant or for paths
    /// of fewer than three parts.
    /// </summary>
    public string GetTemplatePath(string path)
    {
        var parts = path.Split('/');
        if (parts.Length < 3 || getTemplateLanguageName is null)
        {
            return string.Empty;
        }

        var fileName = parts[^1];
        var assetName = fileName.EndsWith(ObjectFile.TemplateExtension, StringComparison.Ordinal)
            ? fileName[..^ObjectFile.TemplateExtension.Length]
            : fileName;
        var variant = getTemplateLanguageName(oldLanguageName, languageName, assetName);
        if (string.IsNullOrEmpty(variant))
        {
            return string.Empty;
        }

        return string.Join(LocalePath.Separator, LocalePath.ImgPath, parts[^3], variant, fileName);
    }
}
