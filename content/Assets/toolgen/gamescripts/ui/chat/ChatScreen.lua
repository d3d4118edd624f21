-- The chat room: the room's messages over the game socket (protobuf), what the player types sent with the send
-- button or the Enter key, and the connection's state while it comes back after a drop.
local Engine = CS.Engine
local FW = CS.FW
local Input = Engine.Input
local KeyCode = Engine.KeyCode
local Ui = require("ui.Ui")
local Screens = require("game.Screens")
local GameSocket = require("game.GameSocket")

local ChatScreen = { args = {} }

local ConnectionTexts = {
  open = "已连接  ·  在线 {0} 人",
  connecting = "正在连接…",
  reconnecting = "连接已断开，正在重新连接…",
  closed = "未连接",
}
local OpenDot = Engine.Color(0.44, 0.89, 0.83, 1)
local WaitingDot = Engine.Color(1, 0.6, 0.3, 1)

-- The shown lines ({id, object, height}), kept with the component's values so they go with the screen.
local function Lines(self)
  return self.args._lines
end

local function LineWidth(self)
  return self.args.content.rect.width
end

local function AvatarOf(self, message)
  if message.from_id == self.uid then
    return DataCache.Get("profile").avatar
  end
  -- Other players' avatars follow from their ids, the same on every client.
  local sum = 0
  for i = 1, #(message.from_id or "") do
    sum = sum + message.from_id:byte(i)
  end
  return sum % 8 + 1
end

local function Layout(self)
  local y = 0
  for _, line in ipairs(Lines(self)) do
    line.object.transform.anchoredPosition = Engine.Vector2(0, -y)
    y = y + line.height
  end
  local content = self.args.content
  content.sizeDelta = Engine.Vector2(content.sizeDelta.x, y)
  self.args.scroll.verticalNormalizedPosition = 0
end

local function AddLine(self, message)
  local made = Screens.Spawn(self.args.lineTemplate, self.args.content, "Message " .. tostring(message.id))
  local line = made:GetComponent(typeof(FW.LuaTarget)).Table
  local height = line:Show(message, message.from_id == self.uid, AvatarOf(self, message), LineWidth(self))
  local lines = Lines(self)
  lines[#lines + 1] = { id = message.id, object = made, height = height }
end

-- Shows the messages the cache has that are not shown yet; a new history (after a reconnect) starts over.
local function ShowMessages(self, chat)
  local messages = chat.messages
  local firstId = messages[1] and messages[1].id
  local lines = Lines(self)
  if #lines > 0 and firstId ~= nil and firstId > lines[#lines].id then
    for _, line in ipairs(lines) do
      Engine.Object.Destroy(line.object)
    end
    lines = {}
    self.args._lines = lines
  end
  local lastShown = #lines > 0 and lines[#lines].id or -1
  local added = false
  for _, message in ipairs(messages) do
    if message.id > lastShown then
      AddLine(self, message)
      added = true
    end
  end
  while #lines > DataCache.HistoryLength do
    Engine.Object.Destroy(table.remove(lines, 1).object)
  end
  if added then
    Layout(self)
  end
end

local function ShowState(self, chat)
  Ui.SetText(self.args.status, ConnectionTexts[chat.connection] or ConnectionTexts.closed, chat.online)
  self.args.statusDot.color = chat.connection == "open" and OpenDot or WaitingDot
end

local function Send(self)
  local input = self.args.input
  local text = input.text:gsub("^%s+", ""):gsub("%s+$", "")
  if text == "" then
    return
  end
  if GameSocket.Say(text) then
    input.text = ""
  end
  input:ActivateInputField()
end

function ChatScreen.Start(self)
  local args = self.args
  args._lines = {}
  if Ui.IsPortrait() then
    Ui.Inset(args.scroll.transform, 20, 140, 20, 156)
    Ui.Place(Ui.Child(self, "InputBar"), 0.5, 0, 0, 30, 680, 90)
    Ui.Place(Ui.Child(self, "Status"), 0, 1, 50, -112, 640, 36)
  end
  self.uid = DataCache.Get("account").uid
  Ui.ShowCoins(self, "coins")
  Ui.OnClick(self, args.backButton, function() Screens.Open("Lobby") end)
  Ui.OnClick(self, args.sendButton, function() Send(self) end)
  args.input.onEndEdit:AddListener(function()
    if Input.GetKeyDown(KeyCode.Return) then
      Send(self)
    end
  end)
  Ui.Watch(self, "chat", function(chat)
    ShowState(self, chat)
    ShowMessages(self, chat)
  end)
end

function ChatScreen.OnDestroy(self)
  self.args.input.onEndEdit:RemoveAllListeners()
  Ui.Release(self)
end

return ChatScreen
