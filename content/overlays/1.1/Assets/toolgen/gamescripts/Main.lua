-- Entry module of the sample game: the shell calls these globals.
local Core = require("Core")

local state = { focused = true, frames = 0 }

function Init()
    print("[Main] Init (patched 1.1) " .. Core.version())
end

function Free()
    print("[Main] Free")
end

function Exit()
    print("[Main] Exit")
end

function OnAppFocus(focused)
    state.focused = focused
end

function PlayAudio(name)
    print("[Main] PlayAudio " .. tostring(name))
end

return state
