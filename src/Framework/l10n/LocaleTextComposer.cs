using System.Globalization;

namespace FW;

/// <summary>Composes a localised label's text from its untranslated content and its arguments.</summary>
public static class LocaleTextComposer
{
    /// <summary>
    /// The translation of <paramref name="content"/>; with arguments (each translated when it asks to be), either
    /// that translation used as a composite format for them ({0} … {n-1}) when the last argument says so, or the
    /// translation followed directly by the arguments in order. A content that is not a valid format for its
    /// arguments throws <see cref="FormatException"/>.
    /// </summary>
    public static string Compose<TArgument>(Locale locale, string content, ReadOnlySpan<TArgument> arguments)
        where TArgument : ILocaleTextArgument
    {
        ArgumentNullException.ThrowIfNull(locale);
        var translated = locale.GetText(content);
        if (arguments.IsEmpty)
        {
            return translated;
        }

        var values = new object[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            var argument = arguments[i].Content ?? "";
            values[i] = arguments[i].NeedsTranslation ? locale.GetText(argument) : argument;
        }

        if (arguments[^1].IsFormat)
        {
            return string.Format(CultureInfo.InvariantCulture, translated, values);
        }

        return string.Concat(translated, string.Concat(values));
    }
}
