-- The player's connection to the game server: one WebSocket opened with the session, protobuf Envelope messages,
-- and a new connection after a drop, sooner at first and then less often. Other modules listen by message kind:
-- GameSocket.On("chat", fn) (also "chat_history", "profile", "order_paid", "error") and GameSocket.On("state", fn).
local FW = CS.FW
local Log = CS.Engine.Log
local Listeners = require("game.Listeners")
local Net = require("game.Net")
local Proto = require("game.Proto")
local Scheduler = require("game.Scheduler")

local GameSocket = {}

local OpenState = 2
local FirstRetrySeconds = 0.5
local LongestRetrySeconds = 8

local socket = nil
local wanted = false
local attempts = 0
local retry = nil
local seq = 0
local listeners = {}

GameSocket.state = "closed"   -- "closed", "connecting", "open", "reconnecting"

local function Emit(kind, value)
  local list = listeners[kind]
  if list then
    for _, fn in ipairs(list) do
      fn(value)
    end
  end
end

local function SetState(state)
  if GameSocket.state ~= state then
    GameSocket.state = state
    Emit("state", state)
  end
end

--- Adds a listener; returns the function that removes it again.
function GameSocket.On(kind, fn)
  local list = listeners[kind] or {}
  listeners[kind] = list
  return Listeners.Add(list, fn)
end

local function Release()
  if socket ~= nil then
    local old = socket
    socket = nil
    old:OnOpen(nil)
    old:OnMessage(nil)
    old:OnError(nil)
    old:OnClose(nil)
    FW.NetworkManager.Instance:WebSocketClose(old)
  end
end

local Open

local function ScheduleReconnect()
  Release()
  if not wanted or retry ~= nil then
    return
  end
  SetState("reconnecting")
  local wait = math.min(FirstRetrySeconds * 2 ^ attempts, LongestRetrySeconds)
  attempts = attempts + 1
  Log.Info(string.format("[GameSocket] connecting again in %.1f s (attempt %d)", wait, attempts))
  retry = Scheduler.After(wait, function()
    retry = nil
    Open()
  end)
end

local function OnMessage(buffer)
  -- A close from the server arrives as one empty message; the connection is over then.
  if buffer.Len == 0 and (socket == nil or socket:State() ~= OpenState) then
    ScheduleReconnect()
    return
  end
  local ok, envelope = pcall(Proto.Decode, buffer.Array:sub(1, buffer.Len))
  if not ok then
    Log.Warning("[GameSocket] a message could not be read: " .. tostring(envelope))
    return
  end
  for _, kind in ipairs({ "chat", "chat_history", "profile", "order_paid", "error", "push" }) do
    if envelope[kind] ~= nil then
      Emit(kind, envelope[kind])
      return
    end
  end
end

Open = function()
  if not wanted or socket ~= nil then
    return
  end
  local address = Net.SocketUrl() .. "?session=" .. Net.session
  socket = FW.NetworkManager.Instance:WebSocket(address)
  if socket == nil then
    ScheduleReconnect()
    return
  end
  SetState(attempts == 0 and "connecting" or "reconnecting")
  socket:OnOpen(function()
    attempts = 0
    SetState("open")
  end)
  socket:OnMessage(OnMessage)
  socket:OnError(function(code, message)
    Log.Warning("[GameSocket] " .. tostring(code) .. " " .. tostring(message))
    ScheduleReconnect()
  end)
  socket:OnClose(function()
    ScheduleReconnect()
  end)
  socket:Connect()
end

--- Connects with the current session and keeps the connection up until Close.
function GameSocket.Connect()
  if not Proto.Load() then
    return
  end
  wanted = true
  attempts = 0
  Open()
end

function GameSocket.IsOpen()
  return socket ~= nil and GameSocket.state == "open"
end

--- Sends one envelope (a table of game.Envelope's fields); false when the connection is not open.
function GameSocket.Send(message)
  if not GameSocket.IsOpen() then
    return false
  end
  seq = seq + 1
  message.seq = seq
  socket:Send(Proto.Encode(message))
  return true
end

function GameSocket.Say(text)
  return GameSocket.Send({ chat = { text = text } })
end

--- Closes the connection for good (logout, shutdown); the listeners stay.
function GameSocket.Close()
  wanted = false
  Scheduler.Cancel(retry)
  retry = nil
  Release()
  SetState("closed")
end

--- Forgets every listener (the scripts' shutdown).
function GameSocket.Reset()
  GameSocket.Close()
  listeners = {}
end

return GameSocket
