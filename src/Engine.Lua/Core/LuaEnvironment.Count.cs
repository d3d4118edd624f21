namespace Engine.Lua;

public sealed partial class LuaEnvironment
{
    /// <summary>The Lua states alive now (created and not yet disposed): one while a game runs, zero between runs.</summary>
    public static int LiveCount
    {
        get
        {
            lock (RegistryGate)
            {
                var live = 0;
                foreach (var environment in _environments)
                {
                    live += environment is null ? 0 : 1;
                }

                return live;
            }
        }
    }
}
