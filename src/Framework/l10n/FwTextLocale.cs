namespace FW;

/// <summary>Keeps a framework text (with its inline images) in the current language.</summary>
public sealed class FwTextLocale : LocalisedLabel<FwText, LocaleFwTextParam>
{
}
