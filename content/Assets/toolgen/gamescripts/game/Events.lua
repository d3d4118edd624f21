-- The live event the lobby's banner shows. A newer resource version brings the next event.
local Events = {}

--- The current event: its title and text (source texts, translated by the tables) and its banner picture.
function Events.Current()
  return {
    id = "embers",
    title = "余烬之季",
    text = "击败熔岩巨人，赢取限定头像框与双倍金币！",
    banner = "Assets/Game/UI/Lobby/banner.png",
    daysLeft = 3,
  }
end

return Events
