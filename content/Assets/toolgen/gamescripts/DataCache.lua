-- What the client knows about the player, by category in DataCache._cache_obj (the debug console's data page shows
-- it as a tree). Screens read a category with Get and follow its changes with Watch; whoever learns something new
-- stores it with Set (or changes the table and calls Changed).
local Listeners = require("game.Listeners")

DataCache = DataCache or {}

local function Fresh()
  return {
    account = { uid = "", login = "", guest = false, provider = "" },
    profile = { uid = "", name = "", level = 0, coins = 0, gems = 0, avatar = 1, guest = false, score = 0 },
    leaderboard = { total = 0, loadedAt = 0, me = { rank = 0, score = 0 }, top = {} },
    chat = { online = 0, connection = "closed", messages = {} },
    settings = { language = 0, sound = true },
  }
end

DataCache.HistoryLength = 50
DataCache._cache_obj = DataCache._cache_obj or Fresh()
DataCache._watchers = DataCache._watchers or {}

function DataCache.Get(category)
  return DataCache._cache_obj[category]
end

function DataCache.Set(category, value)
  DataCache._cache_obj[category] = value
  DataCache.Changed(category)
end

--- Tells the watchers of a category that it changed.
function DataCache.Changed(category)
  local list = DataCache._watchers[category]
  if list then
    for _, fn in ipairs(list) do
      fn(DataCache._cache_obj[category])
    end
  end
end

--- Calls fn with the category now and after every change; returns the function that stops it.
function DataCache.Watch(category, fn)
  local list = DataCache._watchers[category] or {}
  DataCache._watchers[category] = list
  local stop = Listeners.Add(list, fn)
  fn(DataCache._cache_obj[category])
  return stop
end

--- Adds a chat message, keeping the latest HistoryLength.
function DataCache.AddChat(message)
  local messages = DataCache._cache_obj.chat.messages
  messages[#messages + 1] = message
  while #messages > DataCache.HistoryLength do
    table.remove(messages, 1)
  end
  DataCache.Changed("chat")
end

--- Forgets the player (logout, account switch); the watchers stay.
function DataCache.Reset()
  DataCache._cache_obj = Fresh()
end

return DataCache
