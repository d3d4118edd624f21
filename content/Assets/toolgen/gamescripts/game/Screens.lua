-- The UI root and the screen shown in it: every screen is a template under Assets/Game/UI/<Name>/<Name>.tpl whose
-- root carries a Lua-bound component (its module is named in the template); opening one closes the one before.
local Engine = CS.Engine
local FW = CS.FW
local Log = Engine.Log
local SceneManager = Engine.SceneManager
local Scheduler = require("game.Scheduler")
local Ui = require("ui.Ui")

local Screens = {}

local RootTemplate = "Assets/Game/UI/Common/UIRoot.tpl"

-- The canvas is designed 1280 x 720; a tall screen gets a 720-wide canvas the screens rearrange themselves for.
local PortraitResolution = Engine.Vector2(720, 1280)

-- The root and the shown screen. Not a weak table: a scene object's Lua value can be collected while the object lives,
-- and the screen would then never be closed.
local held = {}
local currentName = nil

local function Instantiate(path, parent, name)
  local template = FW.ResourceManager.Instance:Load(path)
  if template == nil then
    Log.Error("[Screens] the template " .. path .. " did not load")
    return nil
  end
  local made = Engine.Object.Instantiate(template, parent)
  made.name = name
  return made
end

--- Makes an object of a template under a parent transform, named as given.
function Screens.Spawn(path, parent, name)
  return Instantiate(path, parent, name)
end

--- The UI root ("UI": canvas, scaler, event system), made on first use.
function Screens.Root()
  local root = held.root
  if root == nil or Engine.Object.IsNull(root) then
    root = Instantiate(RootTemplate, nil, "UI")
    held.root = root
    if Ui.IsPortrait() then
      root:GetComponent(typeof(Engine.UI.CanvasScaler)).referenceResolution = PortraitResolution
    end
  end
  return root
end

-- On a tall screen a sub-screen's header keeps its title and balance apart.
local function ArrangeHeader(screen)
  local header = screen.transform:Find("Header")
  if header == nil or not Ui.IsPortrait() then
    return
  end
  Ui.Place(header:Find("Title"), 0.5, 0.5, -30, 0, 300, 70)
  Ui.Place(header:Find("Coins"), 1, 0.5, -20, 0, 200, 64)
end

function Screens.Layer(name)
  return Screens.Root().transform:Find(name)
end

--- Shows the screen of that name (Login, Lobby, Shop, Leaderboard, Chat, About).
function Screens.Open(name)
  local current = held.current
  if currentName == name and current ~= nil and not Engine.Object.IsNull(current) then
    return current
  end
  Screens.CloseCurrent()
  current = Instantiate("Assets/Game/UI/" .. name .. "/" .. name .. ".tpl", Screens.Layer("Screens"), name)
  held.current = current
  currentName = name
  if current ~= nil then
    ArrangeHeader(current)
  end
  Log.Info("[Screens] " .. name)
  return current
end

--- Shows a screen in another scene: the scene loads (the UI root goes with the old one and is made again), then the
--- screen opens. The game itself lives in the scene "Main", where the shell's teardown runs the scripts' "Free".
function Screens.OpenInScene(sceneName, screenName)
  if SceneManager.GetActiveScene().name == sceneName then
    Screens.Open(screenName)
    return
  end
  Screens.Clear()
  SceneManager.LoadScene(sceneName)
  local waiting
  waiting = Scheduler.Every(0, function()
    if SceneManager.GetActiveScene().name == sceneName then
      Scheduler.Cancel(waiting)
      Log.Info("[Screens] in the scene " .. sceneName)
      Screens.Open(screenName)
    end
  end)
end

function Screens.Current()
  return currentName
end

function Screens.CloseCurrent()
  local current = held.current
  if current ~= nil and not Engine.Object.IsNull(current) then
    Engine.Object.Destroy(current)
  end
  held.current = nil
  currentName = nil
end

--- Removes the UI root and everything on it (the scripts' shutdown).
function Screens.Clear()
  Screens.CloseCurrent()
  local root = held.root
  if root ~= nil and not Engine.Object.IsNull(root) then
    Engine.Object.Destroy(root)
  end
  held.root = nil
end

return Screens
