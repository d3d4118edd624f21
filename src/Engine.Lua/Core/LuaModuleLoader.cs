namespace Engine.Lua;

/// <summary>
/// A custom module loader consulted by <c>require</c> after the built-in modules and before the file
/// searchers: the chunk bytes of the module, or null when this loader does not have it.
/// </summary>
public delegate byte[]? LuaModuleLoader(string moduleName);
