namespace Engine.Lua;

/// <summary>
/// The type of a Lua value, with Lua's own type codes (so the native type code casts to it). Numbers are
/// one type: <see cref="LuaState.IsInteger"/> tells integers from floats.
/// </summary>
public enum LuaType
{
    None = -1,
    Nil = 0,
    Boolean = 1,
    LightUserData = 2,
    Number = 3,
    String = 4,
    Table = 5,
    Function = 6,
    UserData = 7,
    Thread = 8,
}
