namespace Engine.Lua;

/// <summary>
/// A compiled call of one host member: reads its arguments from the Lua stack (up to <paramref name="top"/>),
/// calls the member, pushes its results and returns how many it pushed.
/// </summary>
internal delegate int HostInvoker(LuaEnvironment env, IntPtr L, int top);
