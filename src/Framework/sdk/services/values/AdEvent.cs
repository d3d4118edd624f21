/*
 * Names advertising events as constants, which are copied into referencing assemblies at build
 * time, so changing a string means rebuilding those too.
 */
namespace Halvorn.OrvelSDK.Services;

/// <summary>Event names for the advertising services' <c>SetEvent</c>.</summary>
public static class AdEvent
{
    public const string EnterScreen = "ENTER_SCREEN";
    public const string EnterScene = "ENTER_SCENE";
    public const string ProceedToWatch = "PROCEED_TO_WATCH";
    public const string CancelWatch = "CANCEL_WATCH";
    public const string SetCustomInfo = "SET_CUSTOM_INFO";
}
