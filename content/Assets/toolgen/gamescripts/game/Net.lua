-- The game server over HTTP: JSON answers through the network manager, the session key sent with every request.
local rapidjson = require("rapidjson")
local FW = CS.FW

local Net = {}

Net.session = nil

local function Escape(text)
  return (tostring(text):gsub("[^%w%-%._~]", function(c)
    return string.format("%%%02X", string.byte(c))
  end))
end

--- The game server's address: the login info's "url" when the central server gave one, else "game/" on the central server.
function Net.GameUrl()
  local info = FW.ConfigManager.Instance.ServerBaseInfo
  local url = info and info.url
  if url == nil or url == "" then
    url = (FW.ConfigManager.RootUrl or "http://127.0.0.1/") .. "game/"
  end
  if url:sub(-1) ~= "/" then
    url = url .. "/"
  end
  return url
end

--- The game socket's address (ws:// for http://, wss:// for https://).
function Net.SocketUrl()
  return (Net.GameUrl():gsub("^http", "ws")) .. "ws"
end

local function Query(fields)
  local parts = {}
  for key, value in pairs(fields or {}) do
    parts[#parts + 1] = Escape(key) .. "=" .. Escape(value)
  end
  if Net.session then
    parts[#parts + 1] = "session=" .. Escape(Net.session)
  end
  table.sort(parts)
  return #parts > 0 and ("?" .. table.concat(parts, "&")) or ""
end

local function Decoded(onOk, onFail)
  return function(text)
    local data, problem = rapidjson.decode(text)
    if type(data) == "table" then
      onOk(data)
    else
      onFail("bad answer: " .. tostring(problem))
    end
  end
end

--- GET path?fields (and the session); onOk gets the decoded JSON, onFail the error text.
function Net.Get(path, fields, onOk, onFail)
  FW.NetworkManager.Instance:HTTPGet(Net.GameUrl() .. path .. Query(fields), Decoded(onOk, onFail), onFail)
end

--- POST of a form. The network manager takes the fields as a flat object text and splits it at commas, colons
--- and quotes, so a value must not hold a comma, a brace or a double quote.
function Net.Post(path, fields, onOk, onFail)
  local form = {}
  for key, value in pairs(fields) do
    local text = tostring(value)
    if text:find('[,{}"\\]') then
      error("Net.Post: the field " .. key .. " holds a character a form value cannot carry", 2)
    end
    form[key] = text
  end
  if Net.session then
    form.session = Net.session
  end
  FW.NetworkManager.Instance:HTTPPost(Net.GameUrl() .. path, rapidjson.encode(form), Decoded(onOk, onFail), onFail)
end

return Net
