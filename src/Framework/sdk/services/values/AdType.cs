/*
 * Names two ad kinds as upper-case strings, spelled differently from their members.
 */
namespace Halvorn.OrvelSDK.Services;

public static class AdType
{
    public const string Reward = "REWARD";
    public const string Interstitial = "INTERSTITIAL";
}
