-- The shop: the game server's coin packs with the store prices the SDK gives, a sandbox payment through the SDK
-- manager, and the order's result: paid by the SDK, then credited by the game server.
local Engine = CS.Engine
local FW = CS.FW
local Log = Engine.Log
local Ui = require("ui.Ui")
local Net = require("game.Net")
local Account = require("game.Account")
local Screens = require("game.Screens")
local Scheduler = require("game.Scheduler")
require("Store")

local ShopScreen = { args = {} }

local CardSpacing = 380
local CreditWaitSeconds = 3
local ServerId = "1"
local ServerName = "Dev"

local function Pictures(index)
  return "Assets/Game/UI/Shop/pack_" .. tostring(math.min(index, 3)) .. ".png"
end

local function ShowResult(self, source, ...)
  if self.closed then
    return
  end
  self.args.result.gameObject:SetActive(true)
  Ui.SetText(self.args.resultText, source, ...)
end

-- The coin burst over the result: the template's UI particle system (its texture is the coin), emitting only when
-- told: coins fly out, fall and fade within a second.
local BurstCoins = 36

local function SetUpBurst(burst)
  local system = burst.particleSystem
  local main = system.main
  main.startLifetime = 1.1
  main.startSpeed = 420
  main.startSize = 34
  main.gravityModifier = 80
  system.emission.rateOverTime = 0
  local fade = system.colorOverLifetime
  fade.enabled = true
  fade["end"] = Engine.Color(1, 1, 1, 0)
end

local function ShowCredited(self, order)
  ShowResult(self, "订单 {0} 已到账：+{1} 金币", order.orderId, Ui.Number(order.coins))
  if not self.closed then
    self.args.burst.particleSystem:Emit(BurstCoins)
  end
end

local function SetBuying(self, buying)
  if self.closed then
    return
  end
  for _, card in ipairs(self.cards) do
    card:SetEnabled(not buying)
  end
end

-- The SDK's payment fields, "&"-separated; fields 0 to 3 are the game's own (here: what, count and two unused).
local function PaymentFields(product, order)
  local account = DataCache.Get("account")
  local profile = DataCache.Get("profile")
  local function Clean(text) return (tostring(text or ""):gsub("[&|]", " ")) end
  return table.concat({
    "coins", "1", "0", "0",
    product.productId, Clean(FW.Locale.Instance:GetText(product.name)),
    account.uid, Clean(profile.name), ServerId, ServerName, tostring(profile.level), "0", account.uid,
    order, tostring(FW.SdkManager.Instance:GetRegionId()), account.uid,
  }, "&")
end

local function Buy(self, product)
  SetBuying(self, true)
  self.orders = (self.orders or 0) + 1
  local tag = "shop-" .. tostring(os.time()) .. "-" .. tostring(self.orders)
  ShowResult(self, "正在支付…")
  FW.SdkManager.Instance:ZhiFuEvent(PaymentFields(product, tag), function(info)
    SetBuying(self, false)
    local order = Store.Paid({
      orderId = info.OrderId, productId = info.ProductId, amount = info.PayAmount, currency = info.PayCurrency, sandbox = info.IsSandBoxPay,
    })
    -- The game server's credit may come first: it tells the socket as soon as the SDK's payment side reported the order.
    if order.state == "credited" then
      ShowCredited(self, order)
    elseif not self.closed then
      ShowResult(self, "订单 {0} 已支付，正在发放金币…", order.orderId)
      -- In case the socket is down, ask for the profile a little later.
      self.creditCheck = Scheduler.After(CreditWaitSeconds, function() Account.RefreshProfile() end)
    end
    Log.Info("[Shop] paid " .. tostring(info.OrderId) .. " for " .. tostring(info.ProductId))
  end, function(problem)
    SetBuying(self, false)
    ShowResult(self, "支付失败")
    SWidgets.Dialog:Show({ data = { title = "支付失败", text = tostring(problem.Message) .. " (" .. tostring(problem.Code) .. ")" } })
  end)
end

-- Where card i of n sits: in a row; on a tall screen two to a row, a little smaller.
local PortraitScale = 0.9
local PortraitRowHeight = 400

local function CardPlace(i, n)
  if not Ui.IsPortrait() then
    return Engine.Vector2((i - (n + 1) / 2) * CardSpacing, 0), 1
  end
  local row = (i - 1) // 2
  local inRow = math.min(2, n - row * 2)
  local column = (i - 1) % 2
  local rows = (n + 1) // 2
  local x = (column - (inRow - 1) / 2) * CardSpacing * PortraitScale
  local y = ((rows - 1) / 2 - row) * PortraitRowHeight
  return Engine.Vector2(x, y), PortraitScale
end

local function ShowProducts(self)
  for i, product in ipairs(Store.products) do
    local made = Screens.Spawn(self.args.cardTemplate, self.args.cards, "Product " .. product.productId)
    local rect = made.transform
    local at, scale = CardPlace(i, #Store.products)
    rect.anchoredPosition = at
    rect.localScale = Engine.Vector3(scale, scale, 1)
    local card = made:GetComponent(typeof(FW.LuaTarget)).Table
    card:Show(product, function(chosen) Buy(self, chosen) end)
    self.cards[#self.cards + 1] = card
  end
end

-- The store's own prices for the products, as the SDK gives them (the last field of the list is not an id).
local function AddPrices(products)
  local ids = {}
  for _, product in ipairs(products) do
    ids[#ids + 1] = product.productId
  end
  local byId = {}
  FW.SdkManager.Instance:InShopPrice(table.concat(ids, "|") .. "|", function(prices)
    for i = 0, prices.Count - 1 do
      byId[prices[i].ProductId] = prices[i].Price
    end
  end)
  for _, product in ipairs(products) do
    product.price = byId[product.productId] or ""
  end
  Store.pricesFrom = "sdk"
end

local function LoadProducts(self)
  Net.Get("shop", nil, function(data)
    if self.closed then
      return
    end
    local products = {}
    for i, item in ipairs(data.products or {}) do
      products[i] = { productId = item.productId, name = item.name, coins = item.coins, picture = Pictures(i), price = "" }
    end
    AddPrices(products)
    Store.products = products
    ShowProducts(self)
  end, function(problem)
    ShowResult(self, "连接服务器失败，请重试")
    Log.Warning("[Shop] the products could not be read: " .. tostring(problem))
  end)
end

function ShopScreen.Start(self)
  local args = self.args
  self.cards = {}
  if Ui.IsPortrait() then
    Ui.Place(args.cards, 0.5, 0.5, 0, 40, 720, 820)
    args.result.rectTransform.sizeDelta = Engine.Vector2(680, 80)
  end
  SetUpBurst(args.burst)
  Ui.ShowCoins(self, "coins")
  Ui.OnClick(self, args.backButton, function() Screens.Open("Lobby") end)
  Ui.OnRelease(self, Store.Listen(function(order)
    if order.state == "credited" and order.orderId == Store.lastOrder then
      Scheduler.Cancel(self.creditCheck)
      ShowCredited(self, order)
    end
  end))
  LoadProducts(self)
  Account.RefreshProfile()
end

-- A payment may end after the player left the shop: its callbacks then change nothing on screen.
function ShopScreen.OnDestroy(self)
  self.closed = true
  Scheduler.Cancel(self.creditCheck)
  Ui.Release(self)
end

return ShopScreen
