using Engine;

namespace FW;

public static partial class Utilities
{
    /// <summary>Opens the address in the system browser.</summary>
    public static void OpenURL(string pageUrl) => Application.OpenURL(pageUrl);

    /// <summary>The Android package name, asked from the current activity; "null" (with a warning) when it cannot be read.</summary>
    public static string GetPackageName()
    {
        try
        {
            using var activity = JavaBridge.CurrentActivity;
            return activity.Call<string>("getPackageName");
        }
        catch (Exception e)
        {
            Log.Warning("[GetPackageName] not found: " + e.Message);
            return "null";
        }
    }

    /// <summary>The name of the current region of the system's regional settings.</summary>
    public static string GetCountry() => Application.RegionName;

    /// <summary>Quits the application.</summary>
    public static void Exit() => Application.Quit();
}
