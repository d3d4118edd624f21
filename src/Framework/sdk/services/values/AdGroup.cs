/*
 * Names ad groups as constants whose strings equal their member names, unlike the upper-case
 * values in AdEvent and AdType, so renaming a member does not change its string.
 */
namespace Halvorn.OrvelSDK.Services;

/// <summary>Group names for the advertising group operations.</summary>
public static class AdGroup
{
    public const string NoGroup = "NoGroup";
    public const string SharedGroup = "SharedGroup";
    public const string Group1 = "Group1";
    public const string Group2 = "Group2";
    public const string Group3 = "Group3";
    public const string Group4 = "Group4";
    public const string Group5 = "Group5";
}
