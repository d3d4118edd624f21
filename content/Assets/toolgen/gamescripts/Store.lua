-- The shop as the scripts know it: the products the game server sells (with the SDK's store prices), and the
-- latest orders of this run from payment to credit. The debug console's data page shows it ("Store" button).
local Listeners = require("game.Listeners")

Store = Store or {}

Store.products = Store.products or {}
Store.orders = Store.orders or {}
Store.pricesFrom = Store.pricesFrom or ""
Store.lastOrder = Store.lastOrder or nil

-- Orders kept: the latest ones of this run.
Store.HistoryLength = 20

local listeners = {}

--- Calls fn(order) whenever an order changes; returns the function that stops it.
function Store.Listen(fn)
  return Listeners.Add(listeners, fn)
end

local function Keep(order)
  Store.orders[#Store.orders + 1] = order
  while #Store.orders > Store.HistoryLength do
    table.remove(Store.orders, 1)
  end
end

local function Notify(order)
  for _, fn in ipairs(listeners) do
    fn(order)
  end
end

--- The order with this id, or nil.
function Store.Order(orderId)
  for _, order in ipairs(Store.orders) do
    if order.orderId == orderId then
      return order
    end
  end
  return nil
end

--- Records an order the SDK reported paid ("paid"; "credited" once the game server has added its coins).
function Store.Paid(info)
  local order = Store.Order(info.orderId) or { orderId = info.orderId, state = "paid", coins = 0 }
  order.productId = info.productId
  order.amount = info.amount
  order.currency = info.currency
  order.sandbox = info.sandbox
  if Store.Order(order.orderId) == nil then
    Keep(order)
  end
  Store.lastOrder = order.orderId
  Notify(order)
  return order
end

--- Records the game server's credit of an order.
function Store.Credited(orderId, productId, coins)
  local order = Store.Order(orderId)
  if order == nil then
    order = { orderId = orderId, productId = productId }
    Keep(order)
  end
  order.state = "credited"
  order.coins = coins
  Store.lastOrder = orderId
  Notify(order)
  return order
end

function Store.Reset()
  Store.products = {}
  Store.orders = {}
  Store.pricesFrom = ""
  Store.lastOrder = nil
end

return Store
