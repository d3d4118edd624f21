-- A list of listener functions: Add puts one at the end and gives back the function that takes it out again.
local Listeners = {}

function Listeners.Add(list, fn)
  list[#list + 1] = fn
  return function()
    for i, listener in ipairs(list) do
      if listener == fn then
        table.remove(list, i)
        return
      end
    end
  end
end

return Listeners
