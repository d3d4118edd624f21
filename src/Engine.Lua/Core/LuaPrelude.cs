namespace Engine.Lua;

/// <summary>
/// The Lua side of the layer, run once per environment: it raises the errors that failed host calls leave
/// in a to-be-closed value, and holds small helpers.
/// </summary>
internal static class LuaPrelude
{
    public const string ChunkName = "=[host]";

    public const string Source = """
local error, select, tostring, concat = error, select, tostring, table.concat
local H = {}

-- A host function that failed leaves {error value} with this metatable in a to-be-closed slot: Lua
-- closes it once the host frame has returned, and the error is raised from here.
H.raiser = { __close = function(t) error(t[1], 0) end }

function H.get(t, k) return t[k] end
function H.set(t, k, v) t[k] = v end
function H.len(v) return #v end
H.tostring = tostring

function H.makePrint(write)
  return function(...)
    local n = select('#', ...)
    local parts = {}
    for i = 1, n do parts[i] = tostring((select(i, ...))) end
    write(concat(parts, '\t'))
  end
end

function H.installSearcher(find)
  local load, format = load, string.format
  table.insert(package.searchers, 2, function(name)
    local chunk, chunkname = find(name)
    if chunk == nil then return format("no custom loader result for '%s'", name) end
    local f, err = load(chunk, chunkname, 'bt')
    if f == nil then error(format("error loading module '%s':\n\t%s", name, err), 0) end
    return f, chunkname
  end)
end

return H
""";
}
