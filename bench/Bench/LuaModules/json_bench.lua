-- The JSON workloads of the side-by-side comparison, for the JSON module named by arg[1] ("rapidjson" or
-- "cjson"). Returns run(case, op, runs), which decodes or encodes the case's documents `runs` times.
-- With arg[2] == "serve" it answers commands on standard input instead, one per line:
-- "<case> <decode|encode> <runs>" runs them and writes "done"; the caller times each command.
local json = require(arg[1])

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
  ["small-objects"] = { docs = smalls },
  ["mixed-500KB"] = { docs = { mixed_document(500 * 1024) } },
  ["number-array"] = { docs = { number_array(100000) } },
}
for _, case in pairs(cases) do
  case.values = {}
  for i, doc in ipairs(case.docs) do case.values[i] = json.decode(doc) end
end

local decode, encode = json.decode, json.encode

local function run(name, op, runs)
  local case = cases[name]
  if op == "decode" then
    local docs = case.docs
    for _ = 1, runs do
      for i = 1, #docs do decode(docs[i]) end
    end
  else
    local values = case.values
    for _ = 1, runs do
      for i = 1, #values do encode(values[i]) end
    end
  end
end

if arg[2] == "serve" then
  for line in io.lines() do
    local name, op, runs = line:match("^(%S+) (%S+) (%d+)$")
    run(name, op, tonumber(runs))
    io.write("done\n")
    io.flush()
  end
end

return run
