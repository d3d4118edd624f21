using Engine.UI;

namespace FW;

/// <summary>Keeps an engine text in the current language (the confirmation dialog shows its message through one).</summary>
public sealed class TextLocale : LocalisedLabel<Text, LocaleTextParam>
{
}
