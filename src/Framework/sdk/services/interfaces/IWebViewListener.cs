namespace Halvorn.OrvelSDK.Services;

/// <summary>Implemented by the game; the Java side calls these operations by their exact names.</summary>
public interface IWebViewListener
{
    void loadFinish(int code);
}
