namespace FW;

/// <summary>One converted translation table: its Lua module, the script asset it is stored at, and the chunk's text.</summary>
public sealed record TranslationChunk(string ModuleName, string AssetPath, string LuaText);
