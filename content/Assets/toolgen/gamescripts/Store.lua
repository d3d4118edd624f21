-- The shop's state as the game server last sent it: goods by tab, the player's purchases and the offers.
-- The debug console's data page shows it as a tree ("Store" button).
Store = Store or {}

Store.currency = { gold = 12850, gems = 340, tickets = 5 }
Store.tabs = {
  { key = "daily", title = "Daily deals", refreshAt = 1719878400, goods = {
    { id = 9001, item = 2001, count = 5, price = { gold = 300 }, limit = 3, bought = 1 },
    { id = 9002, item = 4410, count = 1, price = { gems = 40 }, limit = 1, bought = 0 },
  } },
  { key = "gems", title = "Gems", goods = {
    { id = 9101, gems = 60, price = { cny = 6 }, firstBonus = true },
    { id = 9102, gems = 330, price = { cny = 30 }, firstBonus = false },
  } },
}
Store.purchases = { 9001, 9101 }
Store.offers = {
  starter = { active = true, endsAt = 1720000000, rewards = { { item = 3105, count = 1 }, { item = 2001, count = 10 } } },
}
Store.lastSync = 1719830400
Store.onChanged = function() end

return Store
