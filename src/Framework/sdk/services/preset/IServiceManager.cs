namespace Halvorn.OrvelSDK.Services.PresetObject;

/// <summary>The Java side's service manager: hands out services by interface.</summary>
public interface IServiceManager
{
    T GetService<T>(string extra);

    T GetService<T>();
}
