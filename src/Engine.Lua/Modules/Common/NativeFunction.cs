namespace Engine.Lua.Modules.Common;

/// <summary>A native module function: reads its arguments from the stack, pushes its results and returns their count.
/// It reports errors by throwing; the binding layer turns them into Lua errors.</summary>
public delegate int NativeFunction(LuaStack lua);
