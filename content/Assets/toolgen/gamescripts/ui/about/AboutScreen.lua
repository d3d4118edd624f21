-- About the game: the version texts, a QR code of the player's invite link, and the account switch and restart.
local Engine = CS.Engine
local FW = CS.FW
local Ui = require("ui.Ui")
local Screens = require("game.Screens")
local Account = require("game.Account")
local Build = require("game.Build")

local AboutScreen = { args = {} }

local InviteAddress = "https://example.com/i/"

local function T(text)
  return FW.Locale.Instance:GetText(text)
end

--- The player's invite code: a short digest of the player id.
local function InviteCode(uid)
  return FW.Utilities.EncryptString(uid):sub(1, 8)
end

-- A translated line with its value in place of {0}.
local function Line(source, value)
  return (T(source):gsub("{0}", function() return tostring(value) end))
end

local function ShowVersions(self)
  local server = FW.ConfigManager.Instance.ServerBaseInfo
  local latest = server and server.apkResVersion
  self.args.versions.text = table.concat({
    Line("客户端版本：{0}", Engine.Application.Version),
    Line("资源版本：{0}", Build.resourceVersion),
    Line("商店最新资源：{0}", (latest == nil or latest == "") and "—" or latest),
    Line("系统：{0}", FW.SdkManager.Instance:GetSystemVersion()),
  }, "\n")
end

local function ShowAccount(self)
  local account = DataCache.Get("account")
  local profile = DataCache.Get("profile")
  local login = account.login == Account.Guest and T("游客") or T("账号")
  self.args.account.text = Line("玩家：{0}", profile.name) .. "  ·  " .. login .. "\n" .. Line("ID：{0}", account.uid)
end

local function ShowInvite(self)
  local link = InviteAddress .. InviteCode(DataCache.Get("account").uid)
  self.qr = FW.QrCode.CreateQr(link)
  self.qr.filterMode = Engine.FilterMode.Point
  self.args.qrImage.texture = self.qr
  self.args.inviteLink.text = link
end

function AboutScreen.Start(self)
  local args = self.args
  if Ui.IsPortrait() then
    Ui.Place(Ui.Child(self, "Info"), 0.5, 0.5, 0, 240, 660, 500)
    Ui.Place(Ui.Child(self, "Invite"), 0.5, 0.5, 0, -320, 420, 500)
  end
  Ui.ShowCoins(self, "coins")
  ShowVersions(self)
  ShowAccount(self)
  ShowInvite(self)
  Ui.OnClick(self, args.backButton, function() Screens.Open("Lobby") end)
  Ui.OnClick(self, args.switchButton, function()
    SWidgets.Dialog:Show({
      data = { title = "切换账号", text = "确定要退出当前账号吗？" },
      ok = function() Account.SwitchAccount() end,
      cancel = true,
    })
  end)
  Ui.OnClick(self, args.restartButton, function()
    FW.App.Restart(true)
  end)
end

-- The code's texture was made for this screen: it goes with it.
function AboutScreen.OnDestroy(self)
  Ui.Release(self)
  if self.qr ~= nil then
    self.qr:Release()
    self.qr = nil
  end
end

return AboutScreen
