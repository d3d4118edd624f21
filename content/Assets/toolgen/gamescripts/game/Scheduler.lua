-- Timers for the scripts, driven once per frame by the framework's CoroutineManager (the global table Scheduler,
-- function Tick). While nothing is scheduled a tick costs one comparison.
local Time = CS.Engine.Time
local CoroutineManager = CS.FW.CoroutineManager

Scheduler = Scheduler or {}

local timers = {}
local count = 0

--- Calls fn once after the given seconds (real time); returns a handle for Cancel.
function Scheduler.After(seconds, fn)
  local timer = { at = Time.unscaledTime + seconds, fn = fn }
  count = count + 1
  timers[count] = timer
  return timer
end

--- Calls fn every interval seconds until cancelled; returns a handle for Cancel.
function Scheduler.Every(interval, fn)
  local timer = Scheduler.After(interval, fn)
  timer.every = interval
  return timer
end

function Scheduler.Cancel(timer)
  if timer then
    timer.cancelled = true
  end
end

function Scheduler.Tick()
  if count == 0 then
    return
  end
  local now = Time.unscaledTime
  local kept = 0
  local due = nil
  for i = 1, count do
    local timer = timers[i]
    timers[i] = nil
    if not timer.cancelled then
      if now >= timer.at then
        due = due or {}
        due[#due + 1] = timer
        if timer.every then
          timer.at = now + timer.every
          kept = kept + 1
          timers[kept] = timer
        end
      else
        kept = kept + 1
        timers[kept] = timer
      end
    end
  end
  count = kept
  if due then
    for _, timer in ipairs(due) do
      if not timer.cancelled then
        timer.fn()
      end
    end
  end
end

function Scheduler.Start()
  CoroutineManager.Instance:SetLuaSchedule("Scheduler", "Tick")
end

function Scheduler.Stop()
  CoroutineManager.Instance:UnSetLuaSchedule()
  timers = {}
  count = 0
end

return Scheduler
