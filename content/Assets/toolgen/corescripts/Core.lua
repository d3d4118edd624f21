-- Shared helpers of the game scripts.
local Core = {}

function Core.version()
    return "1.0"
end

return Core
