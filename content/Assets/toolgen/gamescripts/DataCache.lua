-- The game's data cache: what the client knows about the player, kept by category in DataCache._cache_obj.
-- The debug console's data page shows it as a tree.
DataCache = DataCache or {}

DataCache._cache_obj = {
  player = {
    id = 100023,
    name = "Aria",
    level = 27,
    exp = 18450,
    vip = 3,
    guild = { id = 88, name = "Silver Dawn", rank = "officer" },
    titles = { "Dragon Slayer", "Early Bird", "Collector" },
    updateTime = function() end,
  },
  bag = {
    capacity = 60,
    items = {
      { id = 2001, name = "Healing Potion", count = 12, bind = false },
      { id = 2002, name = "Mana Potion", count = 7, bind = false },
      { id = 3105, name = "Iron Sword", count = 1, bind = true, attrs = { attack = 45, crit = 0.05 } },
      { id = 4410, name = "Dragon Scale", count = 3, bind = true },
    },
  },
  heroes = {
    { id = 1, name = "Knight", star = 5, skills = { 101, 102, 103 } },
    { id = 7, name = "Archer", star = 4, skills = { 701, 702 } },
    { id = 12, name = "Mage", star = 3, skills = {} },
  },
  map = {
    chapter = 4,
    stage = 12,
    stars = { { 3, 3, 2 }, { 3, 1, 0 }, { 2, 0, 0 } },
  },
  quests = {
    daily = { { id = 501, progress = 3, goal = 5 }, { id = 502, progress = 1, goal = 1, done = true } },
    main = { id = 1208, step = 2 },
  },
  settings = { music = 0.8, sound = 1.0, language = "en", notifications = true },
  serverTime = 1719830400,
}

function DataCache.Get(category)
  return DataCache._cache_obj[category]
end

function DataCache.Set(category, value)
  DataCache._cache_obj[category] = value
end

return DataCache
