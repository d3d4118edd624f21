-- The game's life: start (settings, language, timers, the login screen or the remembered login), the screens'
-- navigation, and the shutdown the shell asks for before it releases the Lua environment.
local FW = CS.FW
local Log = CS.Engine.Log
local Settings = require("game.Settings")
local Scheduler = require("game.Scheduler")
local Screens = require("game.Screens")
local GameSocket = require("game.GameSocket")
local Build = require("game.Build")
require("DataCache")
require("Store")
require("SWidgets")

local Game = {}

local started = false
local unwatch = {}

-- The lobby's chat preview and the chat room read the room's messages from the data cache.
local function FollowTheGameSocket()
  unwatch[#unwatch + 1] = GameSocket.On("chat_history", function(history)
    local chat = DataCache.Get("chat")
    chat.online = history.online or 0
    chat.messages = {}
    for _, message in ipairs(history.messages or {}) do
      chat.messages[#chat.messages + 1] = message
    end
    DataCache.Changed("chat")
  end)
  unwatch[#unwatch + 1] = GameSocket.On("chat", function(message)
    DataCache.AddChat(message)
  end)
  unwatch[#unwatch + 1] = GameSocket.On("state", function(state)
    DataCache.Get("chat").connection = state
    DataCache.Changed("chat")
  end)
  unwatch[#unwatch + 1] = GameSocket.On("profile", function(profile)
    DataCache.Set("profile", require("game.Account").Profile(profile))
  end)
  unwatch[#unwatch + 1] = GameSocket.On("order_paid", function(paid)
    Store.Credited(paid.order_id, paid.product_id, paid.coins_added)
    if paid.profile then
      DataCache.Set("profile", require("game.Account").Profile(paid.profile))
    end
  end)
end

function Game.Start()
  if started then
    return
  end
  started = true
  Settings.Reload()
  local settings = Settings.Get()
  FW.ConfigManager.Language = settings.language
  -- The language manager outlives restarts and skips a language it already has; an update may have brought new
  -- tables, so this run of the scripts loads them again.
  FW.Locale.Instance.language = 0
  FW.Locale.Instance:SetLanguage(settings.language)
  DataCache.Set("settings", { language = settings.language, sound = settings.sound })
  Scheduler.Start()
  FollowTheGameSocket()
  Log.Info("[Game] start, resource version " .. Build.resourceVersion .. ", language " .. tostring(settings.language))
  Screens.Root()
  Screens.Open("Login")
end

--- Back from a screen to the lobby; on the lobby or the login screen, ask whether to leave.
function Game.Back()
  local screen = Screens.Current()
  if screen ~= nil and screen ~= "Lobby" and screen ~= "Login" then
    Screens.Open("Lobby")
    return
  end
  SWidgets.Dialog:Show({
    data = { title = "提示", text = "确定要退出游戏吗？" },
    ok = function() FW.App.OnExit() end,
    cancel = true,
  })
end

function Game.OnFocus()
  if require("game.Net").session ~= nil and Screens.Current() ~= "Login" then
    require("game.Account").RefreshProfile()
  end
end

--- Lets go of everything that holds the Lua environment: screens, the socket, timers, listeners.
function Game.Stop()
  if not started then
    return
  end
  started = false
  SWidgets.Dialog:Close()
  Screens.Clear()
  GameSocket.Reset()
  for _, stop in ipairs(unwatch) do
    stop()
  end
  unwatch = {}
  Scheduler.Stop()
end

return Game
