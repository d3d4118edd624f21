-- Shared widgets of the sample game. SWidgets.Dialog:Show(options) opens a modal dialog on a canvas of its
-- own; options.dialogType "Video" asks for a video (options.data.url), which the desktop cannot play, so the
-- dialog says so instead.
local Engine, UI = CS.Engine, CS.Engine.UI
local Log = Engine.Log

SWidgets = SWidgets or {}

local Dialog = {}
SWidgets.Dialog = Dialog

local PanelColor = Engine.Color(0.13, 0.14, 0.18, 1)
local ButtonColor = Engine.Color(0.26, 0.42, 0.65, 1)
local TitleColor = Engine.Color(1, 0.85, 0.3, 1)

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
  return data.title or "Notice", data.text or ""
end

--- Shows the dialog; OK closes it. Returns the dialog's root object.
function Dialog:Show(options)
  options = options or {}
  self:Close()
  local title, message = texts(options)
  local root = Engine.SceneObject.Create("SWidgets.Dialog", typeof(UI.RectTransform))
  local canvas = root:AddComponent(typeof(UI.Canvas))
  canvas.sortingOrder = 100
  root:AddComponent(typeof(UI.GraphicRaycaster))
  if UI.EventSystem.current == nil then
    Engine.SceneObject.Create("EventSystem", typeof(UI.RectTransform), root.transform):AddComponent(typeof(UI.EventSystem))
  end

  local shade = child(root.transform, "Shade", UI.Image)
  shade.rectTransform:StretchToParent()
  shade.color = Engine.Color(0, 0, 0, 0.55)

  local panel = child(root.transform, "Panel", UI.Image)
  panel.color = PanelColor
  place(panel, 0, 0, 560, 260)
  label(panel.transform, "Title", title, 30, TitleColor, 0, 80, 520, 50)
  label(panel.transform, "Message", message, 22, Engine.Color(0.9, 0.9, 0.92, 1), 0, 10, 520, 90)

  local button = child(panel.transform, "OK", UI.Image)
  button.color = ButtonColor
  place(button, 0, -85, 180, 52)
  label(button.transform, "Label", "OK", 24, Engine.Color(1, 1, 1, 1), 0, 0, 180, 52)
  self.button = button.gameObject:AddComponent(typeof(UI.Button))
  self.button.onClick:AddListener(function() Dialog:Close() end)

  self.root = root
  Log.Info("[SWidgets.Dialog] " .. title .. ": " .. message)
  return root
end

-- Closes the dialog; its button lets go of the Lua callback, so the environment can be released after it.
function Dialog:Close()
  if self.button ~= nil then
    self.button.onClick:RemoveAllListeners()
    self.button = nil
  end
  if self.root ~= nil then
    Engine.Object.Destroy(self.root)
    self.root = nil
  end
end

return SWidgets
