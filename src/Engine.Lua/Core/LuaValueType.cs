namespace Engine.Lua;

/// <summary>The Lua type of a value, with numbers split into integers and floats.</summary>
public enum LuaValueType
{
    None = -1,
    Nil = 0,
    Boolean,
    LightUserData,
    Integer,
    Float,
    String,
    Table,
    Function,
    UserData,
    Thread,
}
