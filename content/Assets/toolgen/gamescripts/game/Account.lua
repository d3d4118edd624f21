-- Logging in: the SDK manager logs the player in (token or guest), the game server checks the SDK's token and
-- opens a session; then the game socket connects and the SDK learns where to report payments.
local FW = CS.FW
local Log = CS.Engine.Log
local Net = require("game.Net")
local Settings = require("game.Settings")
local GameSocket = require("game.GameSocket")
require("DataCache")
require("Store")

local Account = {}

Account.Token = "token"
Account.Guest = "guest"
local GuestProvider = "guest"

local function Profile(data)
  return {
    uid = data.uid, name = data.name, level = data.level, coins = data.coins, gems = data.gems,
    avatar = data.avatar, guest = data.guest, score = data.score,
  }
end

local function OpenSession(login, user, onDone, onFail)
  Net.Post("login", { uid = user.UID, token = user.Token, guest = user.IsTourist and "1" or "0" }, function(answer)
    Net.session = answer.session
    DataCache.Set("account", { uid = user.UID, login = login, guest = user.IsTourist, provider = user.ServiceProvider or "" })
    DataCache.Set("profile", Profile(answer.profile))
    Settings.RememberLogin(login, user.UID)
    FW.SdkManager.Instance:SetNotifyUrl(Net.GameUrl() .. "pay/notify")
    GameSocket.Connect()
    Log.Info("[Account] logged in as " .. tostring(answer.profile.name) .. " (" .. login .. ")")
    onDone(DataCache.Get("profile"))
  end, function(problem)
    onFail("连接服务器失败，请重试", problem)
  end)
end

--- Logs in with "token" or "guest"; onDone gets the profile, onFail a source text and the detail.
function Account.Login(login, onDone, onFail)
  local sdk = FW.SdkManager.Instance
  local function LoggedIn(user)
    OpenSession(login, user, onDone, onFail)
  end
  local function Refused(problem)
    local detail = problem and (tostring(problem.Message) .. " (" .. tostring(problem.Code) .. ")") or ""
    Log.Warning("[Account] the SDK refused the login: " .. detail)
    onFail("登录失败", detail)
  end
  if login == Account.Guest then
    sdk:LoginType(GuestProvider, LoggedIn, Refused)
  else
    sdk:TokenLogin(LoggedIn, Refused)
  end
end

--- Asks the game server for the profile again (after a payment, when a screen opens).
function Account.RefreshProfile(onDone)
  if Net.session == nil then
    return
  end
  Net.Get("profile", nil, function(data)
    DataCache.Set("profile", Profile(data))
    if onDone then
      onDone(DataCache.Get("profile"))
    end
  end, function(problem)
    Log.Warning("[Account] the profile could not be read: " .. tostring(problem))
  end)
end

--- Logs out of the SDK and the game server and forgets the remembered login.
function Account.Logout()
  local account = DataCache.Get("account")
  local sdk = FW.SdkManager.Instance
  if account.login ~= "" then
    sdk:Logout(account.login == Account.Guest and GuestProvider or account.provider, function() end, nil)
  end
  GameSocket.Close()
  Settings.ForgetLogin()
  Net.session = nil
  DataCache.Reset()
  Store.Reset()
end

--- Logs out and restarts the game logic for another account (the SDK stays up).
function Account.SwitchAccount()
  Log.Info("[Account] switching account")
  Account.Logout()
  FW.App.SwitchAccount()
end

function Account.Profile(data)
  return Profile(data)
end

return Account
