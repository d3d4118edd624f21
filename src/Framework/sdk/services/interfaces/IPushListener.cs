namespace Halvorn.OrvelSDK.Services;

/// <summary>Implemented by the game; the Java side calls these operations by their exact names.</summary>
public interface IPushListener
{
    void onConnect();

    void onDisconnect();

    void onRespond(string ret);
}
