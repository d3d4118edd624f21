-- The game server's protobuf schema, compiled from the packaged game.proto into "pb" once per Lua environment.
local pb = require("pb")
local protoc = require("protoc")
local FW = CS.FW

local Proto = {}

local SchemaAsset = "Assets/Game/Proto/game.proto"
local loaded = false

--- Loads the schema (once); false when the asset is missing.
function Proto.Load()
  if loaded then
    return true
  end
  local asset = FW.ResourceManager.Instance:Load(SchemaAsset)
  if asset == nil then
    CS.Engine.Log.Error("[Proto] the schema " .. SchemaAsset .. " is missing")
    return false
  end
  local compiler = protoc.new()
  compiler:load(asset.text, "game.proto")
  loaded = true
  return true
end

function Proto.Encode(message)
  return pb.encode("game.Envelope", message)
end

function Proto.Decode(bytes)
  return pb.decode("game.Envelope", bytes)
end

return Proto
