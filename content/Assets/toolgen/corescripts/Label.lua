-- A centred text label on a screen-space canvas of its own.
local Engine, UI = CS.Engine, CS.Engine.UI

local Label = {}

function Label.Show(rootName, text, fontSize)
  local root = Engine.SceneObject.Create(rootName, typeof(UI.RectTransform))
  root:AddComponent(typeof(UI.Canvas))
  local holder = Engine.SceneObject.Create("Label", typeof(UI.RectTransform), root.transform)
  local label = holder:AddComponent(typeof(UI.Text))
  label.text = text
  label.fontSize = fontSize
  label.alignment = UI.TextAnchor.MiddleCenter
  label.color = Engine.Color(1, 0.85, 0.3, 1)
  holder.transform.sizeDelta = Engine.Vector2(900, 160)
  return label
end

return Label
