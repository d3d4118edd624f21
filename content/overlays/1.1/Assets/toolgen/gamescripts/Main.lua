-- Entry module of the sample game. The shell runs this file again before every entry call
-- (Init, Free, Exit, OnAppFocus), so everything here lives inside those functions.
local Log = CS.Engine.Log

function Init()
  require("SWidgets")
  require("DataCache")
  require("Store")
  local Label = require("core.Label")
  Label.Show("UI", "Hello from Lua", 64)
  Log.Info("[Main.lua] Init: the game's scripts are running (resource version 1.1)")
end

function Free()
  if SWidgets then SWidgets.Dialog:Close() end
  Log.Info("[Main.lua] Free")
end

function Exit()
  CS.FW.App.OnExit()
end

function OnAppFocus()
end

-- The buttons' click sound (and any other sound by id).
function PlayAudio(id)
  require("core.Sound").Play(id)
end
