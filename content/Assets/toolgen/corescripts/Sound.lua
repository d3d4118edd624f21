-- The game's sounds by id (the id a button passes to Main.PlayAudio), played over each other
-- on one audio source that survives scene changes. Clips load on first use and stay.
local Engine = CS.Engine

local Sound = {}

local clipPaths = {
  [51] = "Assets/Game/Audio/click.wav",
}

local clips = {}
local source = nil

local function Source()
  if source == nil or Engine.Object.IsNull(source) then
    local holder = Engine.SceneObject("Sound")
    Engine.Object.KeepAcrossScenes(holder)
    source = holder:AddComponent(typeof(Engine.AudioSource))
  end
  return source
end

function Sound.Play(id)
  local path = clipPaths[id]
  if path == nil then
    Engine.Log.Warning("[Sound] no sound with id " .. tostring(id))
    return
  end
  local clip = clips[id]
  if clip == nil then
    clip = CS.FW.ResourceManager.Instance:Load(path)
    clips[id] = clip
  end
  if clip ~= nil then
    Source():PlayOneShot(clip)
  end
end

return Sound
