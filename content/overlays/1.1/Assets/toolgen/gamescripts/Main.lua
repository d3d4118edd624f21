-- Entry module of the sample game. The shell runs this file again before every entry call
-- (Init, Free, Exit, OnAppFocus, PlayAudio), so it only defines those functions; the game lives in game.Game.
local Log = CS.Engine.Log

function Init()
  require("game.Game").Start()
  Log.Info("[Main.lua] Init: the game's scripts are running (resource version 1.1)")
end

function Free()
  require("game.Game").Stop()
  Log.Info("[Main.lua] Free")
end

-- The Android back key: close what is open, or ask to leave the game.
function Exit()
  require("game.Game").Back()
end

function OnAppFocus()
  require("game.Game").OnFocus()
end

-- The buttons' click sound (and any other sound by id), unless the player turned sounds off.
function PlayAudio(id)
  if require("game.Settings").SoundOn() then
    require("core.Sound").Play(id)
  end
end
