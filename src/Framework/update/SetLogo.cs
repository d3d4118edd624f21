using Engine;

namespace FW;

/// <summary>Shows the Simplified Chinese logo (first) or the English logo (second) by the configuration manager's language.</summary>
public sealed class SetLogo : Behaviour
{
    public SceneObject?[] logo = [];

    protected override void Awake() => Apply(logo);

    /// <summary>Shows the first logo only for language 1 and the second only for language 3.</summary>
    public static void Apply(SceneObject?[] logos)
    {
        try
        {
            logos[0]!.SetActive(ConfigManager.Language == 1);
            logos[1]!.SetActive(ConfigManager.Language == 3);
        }
        catch (Exception exception) when (exception is IndexOutOfRangeException or NullReferenceException)
        {
            Log.Warning("[Patcher] SetLoginBg logo : \n" + exception.Message);
        }
    }
}
