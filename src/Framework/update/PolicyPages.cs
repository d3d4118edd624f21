namespace FW;

/// <summary>
/// The user-agreement and privacy-policy pages the consent dialogs open. Their addresses are the settings
/// "UserAgreementUrl" and "PrivacyPolicyUrl"; a value that is not an absolute address is taken relative to "RootUrl".
/// </summary>
public static class PolicyPages
{
    public const string UserAgreementKey = "UserAgreementUrl";
    public const string PrivacyPolicyKey = "PrivacyPolicyUrl";

    public static string UserAgreement => Address(UserAgreementKey);

    public static string PrivacyPolicy => Address(PrivacyPolicyKey);

    /// <summary>The address a page setting names.</summary>
    public static string Address(string key)
    {
        var value = FWConfigInfo.GetValue(key);
        if (Uri.TryCreate(value, UriKind.Absolute, out _))
        {
            return value;
        }

        var root = FWConfigInfo.GetValue(Patcher.RootUrlKey);
        return root.TrimEnd('/') + "/" + value.TrimStart('/');
    }

    /// <summary>Opens a page in the in-game web panel; a panel that cannot be shown is logged.</summary>
    public static void Open(string address)
    {
        try
        {
            WebPanel.Show(address);
        }
        catch (Exception exception)
        {
            Engine.Log.Warning("[PolicyPages] the page " + address + " could not be shown: " + exception.Message);
        }
    }
}
