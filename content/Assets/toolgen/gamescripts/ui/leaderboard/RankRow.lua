-- One row of the leaderboard: rank (a medal for the first three), the avatar as an inline image of the name, level
-- and score. The recycling list hands a row the index of the entry it shows now.
local Ui = require("ui.Ui")

local RankRow = { args = {} }

local Medals = 3
-- A row narrower than this (a tall screen) leaves the level out, so the name keeps its room.
local RowWidthWithLevel = 800
local RowSprite = "Assets/Game/UI/Common/row.png"
local MineSprite = "Assets/Game/UI/Common/row_me.png"

--- Shows one entry ({rank, uid, name, level, avatar, score}); mine marks the player's own row.
function RankRow.Show(self, entry, mine)
  local args = self.args
  local rank = math.tointeger(entry.rank) or 0
  local medal = rank >= 1 and rank <= Medals
  args.medal.gameObject:SetActive(medal)
  args.rank.gameObject:SetActive(not medal)
  if medal then
    args.medal.sprite = Ui.Sprite("Assets/Game/UI/Leaderboard/medal_" .. rank .. ".png")
  else
    args.rank.text = rank > 0 and tostring(rank) or "—"
  end
  args.avatar.sprite = Ui.Avatar(entry.avatar)
  args.player.text = "<quad name=avatar size=48 width=1 />  " .. entry.name
  Ui.SetText(args.level, "等级 {0}", entry.level)
  args.level.gameObject:SetActive(self.gameObject.transform.rect.width >= RowWidthWithLevel)
  args.score.text = Ui.Number(entry.score)
  if args.background ~= nil and args.item ~= nil then
    args.background.sprite = Ui.Sprite(mine and MineSprite or RowSprite)
  end
end

--- Makes the recycling list's item call show(index) whenever it is given another entry.
function RankRow.Follow(self, show)
  self.args.item.mEvent = function(index) show(self, index) end
end

function RankRow.OnDestroy(self)
  if self.args.item ~= nil then
    self.args.item:ClearInvoke()
  end
end

return RankRow
