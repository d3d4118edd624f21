-- Times decode and encode of three JSON workloads with the JSON module named by arg[1]
-- ("rapidjson" or "cjson"). Prints: <case> <decode|encode> <milliseconds per run>.
local json = require(arg[1])
local clock = os.clock

local seed = 12345
local function random(n)
  seed = (seed * 1103515245 + 12345) % 2147483648
  return seed % n
end

local function small_object(i)
  return string.format('{"id":%d,"name":"user%d","active":%s,"score":%d.%d,"tags":["t%d","t%d"],"ref":null}',
    i, i, i % 2 == 0 and "true" or "false", random(1000), random(100), random(50), random(50))
end

local function mixed_document(target)
  local parts, size, i = { "[" }, 1, 0
  while size < target do
    i = i + 1
    local item = string.format(
      '%s{"id":%d,"title":"Item \\"%d\\" \\u00e9\\u4e2d","price":%d.%02d,"count":%d,"flags":[true,false,null],' ..
      '"nested":{"depth":{"values":[%d,%d,%d.5,-%d],"note":"line\\nbreak\\ttab"}},"text":"%s"}',
      i > 1 and "," or "", i, i, random(10000), random(100), random(100000),
      random(1000), random(1000), random(1000), random(1000), string.rep("lorem ipsum ", 1 + random(8)))
    parts[#parts + 1] = item
    size = size + #item
  end
  parts[#parts + 1] = "]"
  return table.concat(parts)
end

local function number_array(count)
  local parts = {}
  for i = 1, count do
    if i % 3 == 0 then parts[i] = string.format("%d.%d", random(1000000), random(1000))
    elseif i % 3 == 1 then parts[i] = tostring(random(2147483647) - 1073741824)
    else parts[i] = string.format("%de-%d", random(100000), random(20)) end
  end
  return "[" .. table.concat(parts, ",") .. "]"
end

local smalls = {}
for i = 1, 1000 do smalls[i] = small_object(i) end
local cases = {
  { name = "small-objects", docs = smalls },
  { name = "mixed-500KB", docs = { mixed_document(500 * 1024) } },
  { name = "number-array", docs = { number_array(100000) } },
}

local function time(run)
  run() -- warm-up
  local runs, start = 0, clock()
  repeat
    run()
    runs = runs + 1
  until clock() - start >= 1.0
  return (clock() - start) * 1000 / runs
end

for _, case in ipairs(cases) do
  local docs, values = case.docs, {}
  for i, doc in ipairs(docs) do values[i] = json.decode(doc) end
  local decode_ms = time(function()
    for i = 1, #docs do json.decode(docs[i]) end
  end)
  local encode_ms = time(function()
    for i = 1, #values do json.encode(values[i]) end
  end)
  print(string.format("%s decode %.4f", case.name, decode_ms))
  print(string.format("%s encode %.4f", case.name, encode_ms))
end
