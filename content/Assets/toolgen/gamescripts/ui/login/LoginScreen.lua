-- The login screen: token login or guest login through the SDK, the remembered login done at once, and the
-- error dialog when the SDK or the game server refuses.
local Engine = CS.Engine
local FW = CS.FW
local Ui = require("ui.Ui")
local Account = require("game.Account")
local Settings = require("game.Settings")
local Scheduler = require("game.Scheduler")
local Screens = require("game.Screens")
local Build = require("game.Build")

local LoginScreen = { args = {} }

local SdkWaitSeconds = 0.2

local function SetBusy(self, busy, status)
  self.args.tokenButton.interactable = not busy
  self.args.guestButton.interactable = not busy
  Ui.SetText(self.args.status, status or "")
end

local function Login(self, login)
  SetBusy(self, true, "正在登录…")
  Account.Login(login, function()
    Screens.OpenInScene("Main", "Lobby")
  end, function(reason, detail)
    SetBusy(self, false, "")
    SWidgets.Dialog:Show({
      data = { title = reason, text = detail ~= "" and detail or reason },
      ok = function() SetBusy(self, false, "") end,
    })
  end)
end

-- The SDK logs in only once it has started; until then the buttons wait.
local function WhenSdkReady(self, fn)
  if FW.SdkManager.Instance:IsSdkInitFinish() then
    fn()
    return
  end
  SetBusy(self, true, "正在连接…")
  self.waiting = Scheduler.Every(SdkWaitSeconds, function()
    if FW.SdkManager.Instance:IsSdkInitFinish() then
      Scheduler.Cancel(self.waiting)
      self.waiting = nil
      SetBusy(self, false, "")
      fn()
    end
  end)
end

function LoginScreen.Start(self)
  local args = self.args
  args.version.text = "v" .. Engine.Application.Version .. "  ·  " .. Build.resourceVersion
  Ui.OnClick(self, args.tokenButton, function() Login(self, Account.Token) end)
  Ui.OnClick(self, args.guestButton, function() Login(self, Account.Guest) end)
  WhenSdkReady(self, function()
    local last = Settings.LastLogin()
    if last == Account.Token or last == Account.Guest then
      Login(self, last)
    end
  end)
end

function LoginScreen.OnDestroy(self)
  Scheduler.Cancel(self.waiting)
  Ui.Release(self)
end

return LoginScreen
