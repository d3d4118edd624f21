-- Small helpers every screen uses: buttons and data watches that are let go of when the screen goes, sprites,
-- localised texts with parameters, number formatting and the canvas's shape.
local Engine = CS.Engine
local FW = CS.FW
require("DataCache")

local Ui = {}

-- What a screen makes or listens to is kept in its component's "args": the component empties that table when it goes,
-- also when the game quits and no "OnDestroy" runs, so no Lua table keeps a gone screen's objects (and through them the
-- Lua callbacks on their buttons) alive.
local function Kept(owner, key)
  local list = owner.args[key]
  if list == nil then
    list = {}
    owner.args[key] = list
  end
  return list
end

--- Keeps a value with the owner for as long as its component lives (a list under that key).
function Ui.Keep(owner, key, value)
  local list = Kept(owner, key)
  list[#list + 1] = value
  return list
end

--- Calls fn when the button is clicked; Ui.Release(owner) removes it again.
function Ui.OnClick(owner, button, fn)
  button.onClick:AddListener(fn)
  Ui.Keep(owner, "_buttons", button)
end

--- Follows a data-cache category while the owner lives (fn runs now and after every change).
function Ui.Watch(owner, category, fn)
  owner._unwatch = owner._unwatch or {}
  owner._unwatch[#owner._unwatch + 1] = DataCache.Watch(category, fn)
end

--- Keeps a function to run when the owner goes (listeners of other modules).
function Ui.OnRelease(owner, fn)
  owner._unwatch = owner._unwatch or {}
  owner._unwatch[#owner._unwatch + 1] = fn
end

--- Lets go of the owner's buttons, watches and listeners; every screen calls it from OnDestroy.
function Ui.Release(owner)
  for _, button in ipairs(owner.args._buttons or {}) do
    if not Engine.Object.IsNull(button) then
      button:RemoveAddListener()
    end
  end
  for _, stop in ipairs(owner._unwatch or {}) do
    stop()
  end
  owner.args._buttons = nil
  owner._unwatch = nil
end

local sprites = {}

--- A sprite by asset path (kept once loaded).
function Ui.Sprite(path)
  local sprite = sprites[path]
  if sprite == nil then
    sprite = FW.ResourceManager.Instance:LoadSprite(path)
    sprites[path] = sprite
  end
  return sprite
end

function Ui.Avatar(index)
  return Ui.Sprite("Assets/Game/UI/Common/Avatars/avatar_" .. tostring(math.tointeger(index) or 1) .. ".png")
end

--- Shows a source text in the current language, with parameters: plain values, or {text, true} for ones translated too.
function Ui.SetText(label, source, ...)
  local count = select("#", ...)
  if count == 0 then
    label:SetText(source)
    return
  end
  local params = {}
  for i = 1, count do
    local value = select(i, ...)
    if type(value) == "table" then
      params[i] = FW.LocaleTextParam(tostring(value[1]), value[2] and true or false, true)
    else
      params[i] = FW.LocaleTextParam(tostring(value))
    end
  end
  label:SetText(source, table.unpack(params))
end

--- 12850 -> "12,850".
function Ui.Number(value)
  local text = tostring(math.tointeger(value) or value or 0)
  local sign, digits = text:match("^(-?)(%d+)$")
  if digits == nil then
    return text
  end
  return sign .. digits:reverse():gsub("(%d%d%d)", "%1,"):reverse():gsub("^,", "")
end

--- Shows the player's coins in the text of one of the owner's values ("coins") and keeps it current.
function Ui.ShowCoins(owner, key)
  -- The text is looked up in the values each time: the watch must not keep the screen's objects itself.
  Ui.Watch(owner, "profile", function(profile)
    local label = owner.args[key]
    if label ~= nil then
      label.text = Ui.Number(profile.coins)
    end
  end)
end

--- The canvas's size in its own units (1280 x 720 designed, 720 x 1280 on a tall screen, the other side as the screen has it).
function Ui.CanvasSize(anyRect)
  local canvas = anyRect.gameObject:GetComponentInParent(typeof(Engine.UI.Canvas))
  local rect = canvas.rectTransform.rect
  return rect.width, rect.height
end

--- True on a screen taller than wide: the screens then rearrange themselves for a 720-wide canvas.
function Ui.IsPortrait()
  return Engine.Screen.Height > Engine.Screen.Width
end

--- Puts a rectangle at a point of its parent: anchors and pivot at (ax, ay), then its position and size.
function Ui.Place(rect, ax, ay, x, y, width, height)
  local at = Engine.Vector2(ax, ay)
  rect.anchorMin = at
  rect.anchorMax = at
  rect.pivot = at
  rect.sizeDelta = Engine.Vector2(width, height)
  rect.anchoredPosition = Engine.Vector2(x, y)
end

--- Stretches a rectangle over its parent less the given insets.
function Ui.Inset(rect, left, bottom, right, top)
  rect.anchorMin = Engine.Vector2(0, 0)
  rect.anchorMax = Engine.Vector2(1, 1)
  rect.offsetMin = Engine.Vector2(left, bottom)
  rect.offsetMax = Engine.Vector2(-right, -top)
end

--- The text with a line break wherever its next word no longer fits the label's width. A typing effect keeps its
--- spaces from breaking (they become non-breaking), so a text made of words is broken into lines before it is typed;
--- a text without spaces (Chinese) breaks between any two characters and comes back as it was.
function Ui.BreakLines(label, text)
  if not text:find(" ", 1, true) then
    return text
  end
  local width = label.rectTransform.rect.width
  local shown = label.text
  local lines = {}
  for paragraph in (text .. "\n"):gmatch("(.-)\n") do
    local line = nil
    for word in paragraph:gmatch("%S+") do
      local longer = line and (line .. " " .. word) or word
      label.text = longer
      if line ~= nil and label.preferredWidth > width then
        lines[#lines + 1] = line
        line = word
      else
        line = longer
      end
    end
    lines[#lines + 1] = line or ""
  end
  label.text = shown
  return table.concat(lines, "\n")
end

--- The rectangle at a path below a Lua-bound component's object ("TopBar/Coins").
function Ui.Child(owner, path)
  return owner.gameObject.transform:Find(path)
end

return Ui
