-- Shared widgets of the sample game. SWidgets.Dialog:Show(options) opens a modal dialog on a canvas of its own:
-- options.data.title and options.data.text (source texts, translated when the tables have them), options.ok (called
-- by OK), options.cancel (true, or a function, for a Cancel button). options.dialogType "Video" asks for a video
-- (options.data.url), which the desktop cannot play, so the dialog says so instead.
local Engine, UI = CS.Engine, CS.Engine.UI
local FW = CS.FW
local Log = Engine.Log

SWidgets = SWidgets or {}

local Dialog = SWidgets.Dialog or {}
SWidgets.Dialog = Dialog

-- The shown dialog's root and buttons (a button lets go of its Lua callback when it goes, also when the game quits).
local shown = {}

local Common = "Assets/Game/UI/Common/"
local PanelColor = Engine.Color(0.13, 0.16, 0.3, 1)
local OkColor = Engine.Color(0.18, 0.65, 0.6, 1)
local CancelColor = Engine.Color(0.27, 0.32, 0.53, 1)
local TitleColor = Engine.Color(1, 0.84, 0.42, 1)
local TextColor = Engine.Color(0.92, 0.93, 0.97, 1)

-- A sprite of the game's UI once its bundle is loaded, else nil (the dialog then draws in plain colours).
local function Sprite(name)
  local ok, sprite = pcall(function()
    local resources = FW.ResourceManager.Instance
    if resources:IsAssetBundleContains(Common .. name) then
      return resources:LoadSprite(Common .. name)
    end
    return nil
  end)
  return ok and sprite or nil
end

local function Translate(text)
  local ok, translated = pcall(function() return FW.Locale.Instance:GetText(text) end)
  return ok and translated or text
end

local function child(parent, name, component)
  local holder = Engine.SceneObject.Create(name, typeof(UI.RectTransform), parent)
  return holder:AddComponent(typeof(component))
end

-- Places a rectangle around the centre of its parent.
local function place(component, x, y, width, height)
  local rect = component.rectTransform
  rect.anchorMin = Engine.Vector2(0.5, 0.5)
  rect.anchorMax = Engine.Vector2(0.5, 0.5)
  rect.sizeDelta = Engine.Vector2(width, height)
  rect.anchoredPosition = Engine.Vector2(x, y)
end

local function panel(image, spriteName, color)
  local sprite = Sprite(spriteName)
  if sprite ~= nil then
    image.sprite = sprite
    image.type = UI.Image.Type.Sliced
  else
    image.color = color
  end
end

local function label(parent, name, text, size, color, x, y, width, height)
  local shown = child(parent, name, UI.Text)
  shown.text = text
  shown.fontSize = size
  shown.color = color
  shown.alignment = UI.TextAnchor.MiddleCenter
  shown.raycastTarget = false
  place(shown, x, y, width, height)
  return shown
end

local function texts(options)
  if options.dialogType == "Video" then
    local url = options.data and options.data.url or ""
    return "Video", "Video is not available on the desktop.\n(" .. url .. ")"
  end
  local data = options.data or {}
  return Translate(data.title or "提示"), Translate(data.text or "")
end

local function button(parent, name, caption, spriteName, color, x, onClick)
  local face = child(parent, name, UI.Image)
  panel(face, spriteName, color)
  place(face, x, -105, 220, 68)
  label(face.transform, "Label", Translate(caption), 26, Engine.Color(1, 1, 1, 1), 0, 0, 220, 68)
  local pressed = face.gameObject:AddComponent(typeof(FW.MyButton))
  pressed.onClick:AddListener(onClick)
  shown[#shown + 1] = pressed
  return pressed
end

--- Shows the dialog; OK (and Cancel) close it. Returns the dialog's root object.
function Dialog:Show(options)
  options = options or {}
  self:Close()
  local title, message = texts(options)
  local root = Engine.SceneObject.Create("SWidgets.Dialog", typeof(UI.RectTransform))
  local canvas = root:AddComponent(typeof(UI.Canvas))
  canvas.sortingOrder = 100
  local scaler = root:AddComponent(typeof(UI.CanvasScaler))
  scaler.uiScaleMode = UI.CanvasScaler.ScaleMode.ScaleWithScreenSize
  scaler.referenceResolution = Engine.Vector2(1280, 720)
  scaler.matchWidthOrHeight = Engine.Screen.Width >= Engine.Screen.Height and 1 or 0
  root:AddComponent(typeof(UI.GraphicRaycaster))
  if UI.EventSystem.current == nil then
    Engine.SceneObject.Create("EventSystem", typeof(UI.RectTransform), root.transform):AddComponent(typeof(UI.EventSystem))
  end

  local shade = child(root.transform, "Shade", UI.Image)
  shade.rectTransform:StretchToParent()
  shade.color = Engine.Color(0.02, 0.03, 0.08, 0.7)

  local box = child(root.transform, "Panel", UI.Image)
  panel(box, "panel.png", PanelColor)
  place(box, 0, 0, 640, 340)
  label(box.transform, "Title", title, 34, TitleColor, 0, 112, 580, 56)
  local body = label(box.transform, "Message", message, 24, TextColor, 0, 20, 580, 120)
  body.lineSpacing = 1.15

  local onOk = options.ok
  local cancel = options.cancel
  if cancel then
    button(box.transform, "Cancel", "取消", "button_secondary.png", CancelColor, -130, function()
      Dialog:Close()
      if type(cancel) == "function" then cancel() end
    end)
  end
  button(box.transform, "OK", "确定", "button_primary.png", OkColor, cancel and 130 or 0, function()
    Dialog:Close()
    if onOk then onOk() end
  end)
  shown.root = root
  Log.Info("[SWidgets.Dialog] " .. title .. ": " .. message)
  return root
end

function Dialog:IsShown()
  return shown.root ~= nil and not Engine.Object.IsNull(shown.root)
end

-- Closes the dialog; its buttons let go of their Lua callbacks, so the environment can be released after it.
function Dialog:Close()
  for i = #shown, 1, -1 do
    local pressed = shown[i]
    if pressed ~= nil and not Engine.Object.IsNull(pressed) then
      pressed:RemoveAddListener()
    end
    shown[i] = nil
  end
  if shown.root ~= nil then
    Engine.Object.Destroy(shown.root)
    shown.root = nil
  end
end

return SWidgets
