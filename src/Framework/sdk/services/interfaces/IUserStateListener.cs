namespace Halvorn.OrvelSDK.Services;

/// <summary>Implemented by the game; the Java side calls these operations by their exact names.</summary>
public interface IUserStateListener
{
    void onLogin(AccessToken token);

    void onLogout(int type);
}
