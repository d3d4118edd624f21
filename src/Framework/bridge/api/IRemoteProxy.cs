namespace Pellam.Cross.Api;

/// <summary>An engine-side stand-in for a Java-side object.</summary>
public interface IRemoteProxy
{
    ICrossContext? CrossContext { set; }
}
