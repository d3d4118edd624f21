-- Decodes each line of a JSON-lines corpus, prints a canonical dump of the value, then encodes it,
-- decodes the result again and prints that dump too (numbers to 14 digits there: lua-cjson writes
-- no more). Usage: roundtrip.lua <module> <corpus file>
local module_name, corpus = arg[1], arg[2]
local json = require(module_name)
local null = json.null

local function dump(v, out, number_format)
  local t = type(v)
  if v == null then
    out[#out + 1] = "null"
  elseif t == "table" then
    local keys = {}
    for k in pairs(v) do keys[#keys + 1] = k end
    table.sort(keys, function(a, b)
      if type(a) == type(b) then return a < b end
      return type(a) == "number"
    end)
    out[#out + 1] = "{"
    for _, k in ipairs(keys) do
      out[#out + 1] = (type(k) == "number" and string.format("#%d", k) or string.format("%q", k)) .. "="
      dump(v[k], out, number_format)
      out[#out + 1] = ";"
    end
    out[#out + 1] = "}"
  elseif t == "number" then
    out[#out + 1] = string.format(number_format, v)
  elseif t == "string" then
    out[#out + 1] = (string.format("%q", v):gsub("\\\n", "\\n"))
  else
    out[#out + 1] = tostring(v)
  end
end

local function show(v, number_format)
  local out = {}
  dump(v, out, number_format)
  return table.concat(out)
end

local function decode(text)
  local ok, value, message = pcall(json.decode, text)
  if not ok or (value == nil and message ~= nil) then return false end
  return true, value
end

local file = assert(io.open(corpus, "rb"))
local line_number = 0
for line in file:lines() do
  line_number = line_number + 1
  local ok, value = decode(line)
  if not ok then
    print(line_number, "error")
  else
    local encoded = json.encode(value)
    local again_ok, again = decode(encoded)
    print(line_number, show(value, "%.17g"), again_ok and show(again, "%.14g") or "error")
  end
end
file:close()
