-- The lobby: the player's card and balance, the live event's banner, the chat room's latest lines, sound and
-- language switches, and the way to every other screen.
local Engine = CS.Engine
local FW = CS.FW
local Ui = require("ui.Ui")
local Settings = require("game.Settings")
local Screens = require("game.Screens")
local Events = require("game.Events")
local Scheduler = require("game.Scheduler")

local LobbyScreen = { args = {} }

local NewsLines = 4
local SoundOn = "Assets/Game/UI/Common/icon_sound_on.png"
local SoundOff = "Assets/Game/UI/Common/icon_sound_off.png"
-- The switch's track shows its accent colour while the sound is on and is tinted dark while it is off.
local TrackOn = Engine.Color(1, 1, 1, 1)
local TrackOff = Engine.Color(0.2, 0.22, 0.36, 1)
local SlideSeconds = 0.1 -- as long as the knob's slide

local ConnectionTexts = {
  open = "在线 {0} 人",
  connecting = "正在连接…",
  reconnecting = "正在重新连接…",
  closed = "未连接",
}

local function ShowProfile(self, profile)
  local args = self.args
  args.playerName.text = profile.name
  Ui.SetText(args.level, "等级 {0}", profile.level)
  args.coins.text = Ui.Number(profile.coins)
  args.gems.text = Ui.Number(profile.gems)
  args.avatar.sprite = Ui.Avatar(profile.avatar)
end

local function ShowNews(self, chat)
  local lines = {}
  local messages = chat.messages
  for i = math.max(1, #messages - NewsLines + 1), #messages do
    local message = messages[i]
    lines[#lines + 1] = "<color=#FFD56A>" .. message.from .. "</color>  " .. message.text
  end
  self.args.newsLines.text = table.concat(lines, "\n")
  Ui.SetText(self.args.newsStatus, ConnectionTexts[chat.connection] or ConnectionTexts.closed, chat.online)
end

local function ShowSound(self, on)
  self.args.soundIcon.sprite = Ui.Sprite(on and SoundOn or SoundOff)
  self.args.soundTrack.color = on and TrackOn or TrackOff
end

-- The knob slides to the other end while the track fades to the colour of the state it is going to.
local function FlipSound(self)
  local args = self.args
  args.soundTrack:DOColor(Settings.SoundOn() and TrackOff or TrackOn, SlideSeconds)
  args.soundSwitch:DoSwitch()
end

-- The event's description types itself in once. After a language change the translation shows at once: Stop shows the
-- typing effect's text; a typing still under way writes its own text when it ends, so the translation is set again a
-- moment later. (The effect's finish callback is shared by every typing effect and outlives the screen: not used here.)
local RetranslateSeconds = 0.2

local function ShowEventText(self)
  local args = self.args
  args.bannerTyping.text = Ui.BreakLines(args.bannerText, FW.Locale.Instance:GetText(self.event.text))
  args.bannerTyping:Stop()
  Scheduler.Cancel(self.retranslate)
  self.retranslate = Scheduler.After(RetranslateSeconds, function()
    if not self.closed then
      args.bannerText.text = Ui.BreakLines(args.bannerText, FW.Locale.Instance:GetText(self.event.text))
    end
  end)
end

local function ShowEvent(self)
  local event = Events.Current()
  local args = self.args
  self.event = event
  args.bannerImage.sprite = Ui.Sprite(event.banner)
  Ui.SetText(args.bannerTitle, event.title)
  local text = Ui.BreakLines(args.bannerText, FW.Locale.Instance:GetText(event.text))
  args.bannerTyping.text = text
  args.bannerTyping:Play(text, nil)
end

-- On a tall screen the top bar takes two rows, the banner and the chat lines stack, and the menu is a 2 x 2 grid.
local MenuCells = { Shop = { -172, 190 }, Leaderboard = { 172, 190 }, Chat = { -172, 24 }, About = { 172, 24 } }

local function Arrange(self)
  if not Ui.IsPortrait() then
    return
  end
  local top = Ui.Child(self, "TopBar")
  top.sizeDelta = Engine.Vector2(0, 200)
  Ui.Place(Ui.Child(self, "TopBar/Card"), 0, 1, 16, -6, 380, 100)
  Ui.Place(Ui.Child(self, "TopBar/Language"), 1, 1, -16, -18, 230, 72)
  Ui.Place(Ui.Child(self, "TopBar/Coins"), 0, 0, 20, 18, 230, 60)
  Ui.Place(Ui.Child(self, "TopBar/Gems"), 0, 0, 266, 18, 180, 60)
  Ui.Place(Ui.Child(self, "TopBar/Sound"), 1, 0, -20, 18, 150, 60)
  local banner = self.args.bannerRect
  Ui.Place(banner, 0.5, 0.5, 0, 250, 820, 240)
  banner.localScale = Engine.Vector3(0.83, 0.83, 1)
  Ui.Place(self.args.news, 0.5, 0.5, 0, -80, 680, 300)
  Ui.Place(self.args.menu, 0.5, 0, 0, 0, 700, 360)
  for name, cell in pairs(MenuCells) do
    Ui.Place(Ui.Child(self, "Menu/" .. name), 0.5, 0, cell[1], cell[2], 330, 150)
  end
end

function LobbyScreen.Start(self)
  local args = self.args
  Arrange(self)
  Ui.Watch(self, "profile", function(profile) ShowProfile(self, profile) end)
  Ui.Watch(self, "chat", function(chat) ShowNews(self, chat) end)
  ShowEvent(self)

  local sound = Settings.SoundOn()
  ShowSound(self, sound)
  -- The knob sits on the right while sounds are on.
  args.soundSwitch:SetSwitchState(not sound)
  args.soundSwitch:SetSwitchEndAction(function(toLeft)
    local on = not toLeft
    if on ~= Settings.SoundOn() then
      Settings.SetSound(on)
      DataCache.Get("settings").sound = on
      DataCache.Changed("settings")
    end
    ShowSound(self, on)
  end)
  Ui.OnClick(self, args.soundButton, function() FlipSound(self) end)

  Ui.OnClick(self, args.languageButton, function()
    Settings.SetLanguage(Settings.NextLanguage())
    DataCache.Get("settings").language = Settings.Language()
    DataCache.Changed("settings")
    ShowEventText(self)
  end)
  Ui.OnClick(self, args.shopButton, function() Screens.Open("Shop") end)
  Ui.OnClick(self, args.rankButton, function() Screens.Open("Leaderboard") end)
  Ui.OnClick(self, args.chatButton, function() Screens.Open("Chat") end)
  Ui.OnClick(self, args.aboutButton, function() Screens.Open("About") end)
end

function LobbyScreen.OnDestroy(self)
  self.closed = true
  Scheduler.Cancel(self.retranslate)
  self.args.soundSwitch:SetSwitchEndAction(nil)
  Ui.Release(self)
end

return LobbyScreen
