namespace FW;

/// <summary>The advertising networks supported.</summary>
public enum AdsType
{
    Default = 1,
}
