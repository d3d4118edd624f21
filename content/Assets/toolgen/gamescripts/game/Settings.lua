-- The player's settings, kept in the stored setting "Settings" as JSON ({"language": id, "sound": true}; the
-- start-up screens read its language), and the account to log in with next time ("Account").
local rapidjson = require("rapidjson")
local StoredSettings = CS.Engine.StoredSettings
local FW = CS.FW

local Settings = {}

local SettingsKey = "Settings"
local AccountKey = "Account"

-- The languages the game offers, in the order the language button cycles through them.
Settings.Languages = { 1, 2, 3 }
Settings.DefaultLanguage = 3

local current = nil

local function ReadJson(key)
  local text = StoredSettings.GetString(key, "")
  if text == "" then
    return nil
  end
  local value = rapidjson.decode(text)
  return type(value) == "table" and value or nil
end

local function WriteJson(key, value)
  StoredSettings.SetString(key, rapidjson.encode(value))
  StoredSettings.Save()
end

local function IsOffered(language)
  for _, id in ipairs(Settings.Languages) do
    if id == language then
      return true
    end
  end
  return false
end

--- The settings: the stored ones, else the language the start-up chose and sounds on.
function Settings.Get()
  if current == nil then
    local stored = ReadJson(SettingsKey) or {}
    local language = math.tointeger(stored.language)
    if not IsOffered(language) then
      language = FW.ConfigManager.Language
      if not IsOffered(language) then
        language = Settings.DefaultLanguage
      end
    end
    current = { language = language, sound = stored.sound ~= false }
  end
  return current
end

function Settings.SoundOn()
  return Settings.Get().sound
end

function Settings.SetSound(on)
  Settings.Get().sound = on and true or false
  WriteJson(SettingsKey, current)
end

function Settings.Language()
  return Settings.Get().language
end

--- Switches the game to a language now (every localised label follows) and keeps it for the next start.
function Settings.SetLanguage(language)
  Settings.Get().language = language
  FW.ConfigManager.Language = language
  FW.Locale.Instance:SetLanguage(language)
  WriteJson(SettingsKey, current)
end

--- The language after the current one, in the order of Settings.Languages.
function Settings.NextLanguage()
  local now = Settings.Language()
  for i, id in ipairs(Settings.Languages) do
    if id == now then
      return Settings.Languages[i % #Settings.Languages + 1]
    end
  end
  return Settings.Languages[1]
end

--- How the player logged in last ("token" or "guest"), or nil.
function Settings.LastLogin()
  local account = ReadJson(AccountKey)
  return account and account.login
end

function Settings.RememberLogin(login, uid)
  WriteJson(AccountKey, { login = login, uid = uid })
end

function Settings.ForgetLogin()
  StoredSettings.DeleteKey(AccountKey)
  StoredSettings.Save()
end

--- Forgets what was read, so the next Get reads the stored settings again (a new run of the scripts).
function Settings.Reload()
  current = nil
end

return Settings
