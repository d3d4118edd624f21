namespace Orvel.Adapter.Preset;

/// <summary>A proxy of a Java-side callable that yields a local callback.</summary>
public interface IProxyAction
{
    Delegate GetActionDelegate();
}

/// <summary>A proxy of a Java-side function that yields a local function.</summary>
public interface IProxyFunc
{
    Delegate GetFuncDelegate();
}
