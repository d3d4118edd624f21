namespace Engine.Lua;

/// <summary>
/// A host function callable from Lua (the lua_CFunction shape): reads its arguments from the stack,
/// pushes its results and returns how many it pushed. To raise a Lua error, return
/// <see cref="LuaState.Error(string)"/> or throw: every exception becomes a Lua error carrying its message.
/// Never call a raising Lua API from here (see <see cref="LuaState"/>).
/// </summary>
public delegate int LuaNativeFunction(LuaState state);
