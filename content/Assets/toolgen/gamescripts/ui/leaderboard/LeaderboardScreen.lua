-- The leaderboard: a thousand entries from the game server as JSON in a recycling list (a dozen rows shown again
-- and again as the list scrolls), the player's own rank below it, and jumps to the top and to the player.
local Engine = CS.Engine
local FW = CS.FW
local Log = Engine.Log
local Ui = require("ui.Ui")
local Net = require("game.Net")
local Screens = require("game.Screens")

local LeaderboardScreen = { args = {} }

local BoardSize = 1000
local JumpSeconds = 0.3

local function ShowRow(self, row, index)
  local entry = self.entries[index + 1]
  if entry ~= nil then
    row:Show(entry, entry.uid == self.uid)
  end
end

local function ShowMe(self)
  local profile = DataCache.Get("profile")
  local me = DataCache.Get("leaderboard").me
  self.args.meRow.Table:Show({ rank = me.rank, name = profile.name, level = profile.level, avatar = profile.avatar, score = me.score }, true)
end

-- One row object per line that fits the list (plus one), made from the row template and handed to the list; the rows
-- are as wide as the list's content.
local function FillList(self)
  local list = self.args.list
  local cell = Engine.Vector2(list.transform.rect.width, list.CellSize.y)
  list.CellSize = cell
  local count = list:GetRendererCount()
  local template = FW.ResourceManager.Instance:Load(self.args.rowTemplate)
  for i = 1, count do
    local made = Screens.Spawn(self.args.rowTemplate, list.transform, "Row " .. i)
    made.transform.sizeDelta = cell
    local row = made:GetComponent(typeof(FW.LuaTarget)).Table
    row:Follow(function(shown, index) ShowRow(self, shown, index) end)
  end
  list:InitRendererList(template, #self.entries)
end

local function Remember(data)
  local board = DataCache.Get("leaderboard")
  board.total = data.total or #data.entries
  board.loadedAt = os.time()
  board.me = { rank = data.me and data.me.rank or 0, score = data.me and data.me.score or 0 }
  board.top = {}
  for i = 1, math.min(3, #data.entries) do
    local entry = data.entries[i]
    board.top[i] = { rank = entry.rank, name = entry.name, score = entry.score }
  end
  DataCache.Changed("leaderboard")
end

local function Load(self)
  Ui.SetText(self.args.summary, "加载中...")
  Net.Get("leaderboard", { count = BoardSize }, function(data)
    if self.closed then
      return
    end
    self.entries = data.entries or {}
    Remember(data)
    Ui.SetText(self.args.summary, "共 {0} 名玩家  ·  我的排名 {1}", Ui.Number(data.total), Ui.Number(data.me and data.me.rank or 0))
    FillList(self)
    ShowMe(self)
    Log.Info("[Leaderboard] " .. #self.entries .. " entries")
  end, function(problem)
    if self.closed then
      return
    end
    Ui.SetText(self.args.summary, "连接服务器失败，请重试")
    Log.Warning("[Leaderboard] the board could not be read: " .. tostring(problem))
  end)
end

-- On a tall screen the list takes the width, the player's row the bottom and the two jumps sit above it; the summary
-- starts where the rows start.
local function Arrange(self)
  if not Ui.IsPortrait() then
    return
  end
  local listMargin = 20
  Ui.Inset(self.args.scroll.transform, listMargin, 230, listMargin, 152)
  local rowsLeft = listMargin + self.args.list.transform.anchoredPosition.x
  Ui.Place(Ui.Child(self, "Summary"), 0, 1, rowsLeft, -112, 720 - 2 * rowsLeft, 36)
  Ui.Place(self.args.meRow.transform, 0, 0, 20, 26, 680, 84)
  Ui.Place(Ui.Child(self, "Top"), 1, 0, -190, 128, 150, 76)
  Ui.Place(Ui.Child(self, "Mine"), 1, 0, -20, 128, 160, 76)
end

function LeaderboardScreen.Start(self)
  local args = self.args
  self.entries = {}
  Arrange(self)
  self.uid = DataCache.Get("account").uid
  Ui.ShowCoins(self, "coins")
  Ui.OnClick(self, args.backButton, function() Screens.Open("Lobby") end)
  Ui.OnClick(self, args.topButton, function()
    if #self.entries > 0 then
      args.list:LocateRenderItemAtIndex(0, JumpSeconds)
    end
  end)
  Ui.OnClick(self, args.mineButton, function()
    local rank = DataCache.Get("leaderboard").me.rank
    if rank >= 1 and rank <= #self.entries then
      args.list:LocateRenderItemAtIndex(rank - 1, JumpSeconds)
    end
  end)
  Load(self)
end

-- The board may arrive after the player left the screen: it is not shown then.
function LeaderboardScreen.OnDestroy(self)
  self.closed = true
  Ui.Release(self)
end

return LeaderboardScreen
