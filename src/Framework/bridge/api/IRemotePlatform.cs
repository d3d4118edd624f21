namespace Pellam.Cross.Api;

/// <summary>The Java side, called by the engine.</summary>
public interface IRemotePlatform : IPlatform
{
    ILocalPlatform? LocalPlatform { set; }
}
