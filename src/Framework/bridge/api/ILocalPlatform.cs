namespace Pellam.Cross.Api;

/// <summary>The engine side, called by the Java side.</summary>
public interface ILocalPlatform : IPlatform
{
}
