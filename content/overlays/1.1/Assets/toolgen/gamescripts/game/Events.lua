-- The live event the lobby's banner shows. A newer resource version brings the next event.
local Events = {}

--- The current event: its title and text (source texts, translated by the tables) and its banner picture.
function Events.Current()
  return {
    id = "frost",
    title = "霜雪庆典",
    text = "堆雪人、打雪仗，限时冰晶头像等你来拿！",
    banner = "Assets/Game/UI/Lobby/banner.png",
    daysLeft = 7,
  }
end

return Events
