-- One message of the chat room: the sender's avatar and name, the time and the text in a bubble that fits it.
-- The player's own messages sit on the right in the other colour.
local Engine = CS.Engine
local Ui = require("ui.Ui")

local ChatLine = { args = {} }

local AvatarSize = 64
local Gap = 12
local Padding = 20
local HeaderHeight = 40
local MinBubbleWidth = 260
local MaxBubbleShare = 0.72

--- Shows a message ({from, from_id, text, time_ms}); returns the line's height.
function ChatLine.Show(self, message, mine, avatar, lineWidth)
  local args = self.args
  args.sender.text = message.from or ""
  args.time.text = message.time_ms and os.date("%H:%M", message.time_ms // 1000) or ""
  args.body.text = message.text or ""
  args.avatar.sprite = Ui.Avatar(avatar)

  local maxWidth = lineWidth * MaxBubbleShare
  local width = math.max(MinBubbleWidth, math.min(maxWidth, args.body.preferredWidth + Padding * 2))
  local bubble = args.bubble.rectTransform
  bubble.sizeDelta = Engine.Vector2(width, 0)
  local bodyHeight = args.body.preferredHeight
  local height = HeaderHeight + bodyHeight + Padding
  bubble.sizeDelta = Engine.Vector2(width, height)
  args.body.rectTransform.sizeDelta = Engine.Vector2(-Padding, bodyHeight)

  local left = Gap / 2
  local bubbleX = left + AvatarSize + Gap
  local avatarX = left
  if mine then
    avatarX = lineWidth - AvatarSize - left
    bubbleX = avatarX - Gap - width
    args.bubble.sprite = Ui.Sprite("Assets/Game/UI/Common/bubble_mine.png")
    args.sender.color = Engine.Color(0.85, 1, 0.96, 1)
  end
  args.avatar.rectTransform.anchoredPosition = Engine.Vector2(avatarX, -4)
  bubble.anchoredPosition = Engine.Vector2(bubbleX, -4)
  return math.max(height, AvatarSize) + Gap
end

return ChatLine
