"""Writes the sample game's screen templates (content/Assets/Game/UI/<Screen>/*.tpl), or into the folder given."""
import os, sys
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
from tpl import *

OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "..", "..", "content", "Assets", "Game", "UI")

def p(*parts):
    return "/".join(parts)

# ---- UI root: canvas scaled from 1280 x 720, screens below, overlays (dialogs) above -----------------------
def ui_root():
    return obj("UI", rt(), [
        comp("Engine.UI.Canvas", renderMode="ScreenSpaceOverlay", sortingOrder=10),
        comp("Engine.UI.CanvasScaler", uiScaleMode="ScaleWithScreenSize", referenceResolution=[1280, 720], matchWidthOrHeight=1),
        comp("FW.ScreenSetting"),
        comp("Engine.UI.GraphicRaycaster"),
    ], [
        obj("Screens", stretch()),
        obj("Overlay", stretch()),
        obj("EventSystem", rt(), [comp("Engine.UI.EventSystem")]),
    ])

# ---- login ---------------------------------------------------------------------------------------------
def login():
    r = "Login"
    panel = p(r, "Panel")
    v = (Values()
         .obj("title", ref(p(r, "Title"), "FW.TextLocale"))
         .obj("tokenButton", ref(p(panel, "TokenLogin"), "FW.MyButton"))
         .obj("guestButton", ref(p(panel, "GuestLogin"), "FW.MyButton"))
         .obj("status", ref(p(panel, "Status"), "FW.TextLocale"))
         .obj("version", ref(p(r, "Version"), "Engine.UI.Text")))
    return obj(r, stretch(), [lua("ui.login.LoginScreen", v)], [
        background(UI + "Login/bg_login.jpg"),
        obj("Title", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -120), size=(1000, 120)),
            [text("GameTitle", 84, GOLD, bold=True, kind="FW.OutLineText", m_OutLineColor="#3A1A00FF", m_OutLineOffsetX=3, m_OutLineOffsetY=3),
             localised()]),
        obj("Subtitle", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -250), size=(900, 50)), [text("欢迎来到游戏世界", 30, MUTED), localised()]),
        obj("Panel", rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(0, 90), size=(620, 300)), [image(COMMON + "panel.png", color="#FFFFFFEE", sliced=True, raycast=True)], [
            obj("Caption", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -24), size=(560, 44)), [text("选择登录方式", 28, WHITE, bold=True), localised()]),
            icon_button("TokenLogin", panel, rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -86), size=(520, 84)), "icon_user", "button_primary",
                        icon_size=48, caption="账号登录", caption_size=30),
            icon_button("GuestLogin", panel, rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -182), size=(520, 72)), "icon_star", "button_secondary",
                        icon_size=40, caption="游客登录", caption_size=26),
            obj("Status", rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(0, 6), size=(560, 36)), [text("", 22, MUTED), localised()]),
        ]),
        obj("Version", rt(amin=(1, 0), pivot=(1, 0), pos=(-24, 14), size=(520, 30)), [text("", 18, DIM, "LowerRight")]),
    ])

# ---- lobby ---------------------------------------------------------------------------------------------
def menu_button(name, path, x, icon, caption, style):
    return obj(name, rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(x, 40), size=(270, 150)),
               [image(COMMON + style + ".png", sliced=True, raycast=True), button(p(path, name))],
               [obj("Icon", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -18), size=(72, 72)), [image(COMMON + icon + ".png", preserve=True)]),
                obj("Label", rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(0, 12), size=(250, 44)), [text(caption, 28, WHITE, bold=True), localised()])])

def lobby():
    r = "Lobby"
    top = p(r, "TopBar"); card = p(top, "Card"); menu = p(r, "Menu"); news = p(r, "News"); banner = p(r, "Banner")
    v = (Values()
         .obj("avatar", ref(p(card, "Avatar"), "Engine.UI.Image"))
         .obj("playerName", ref(p(card, "Name"), "Engine.UI.Text"))
         .obj("level", ref(p(card, "Level"), "FW.TextLocale"))
         .obj("coins", ref(p(top, "Coins", "Value"), "Engine.UI.Text"))
         .obj("gems", ref(p(top, "Gems", "Value"), "Engine.UI.Text"))
         .obj("soundSwitch", ref(p(top, "Sound", "Track", "Knob"), "FW.SwitchButton"))
         .obj("soundButton", ref(p(top, "Sound", "Track"), "FW.MyButton"))
         .obj("soundTrack", ref(p(top, "Sound", "Track"), "Engine.UI.Image"))
         .obj("soundIcon", ref(p(top, "Sound", "Icon"), "Engine.UI.Image"))
         .obj("languageButton", ref(p(top, "Language"), "FW.MyButton"))
         .obj("languageName", ref(p(top, "Language", "Label"), "FW.TextLocale"))
         .obj("bannerImage", ref(banner, "Engine.UI.Image"))
         .obj("bannerTitle", ref(p(banner, "Title"), "FW.TextLocale"))
         .obj("bannerText", ref(p(banner, "Text"), "Engine.UI.Text"))
         .obj("bannerTyping", ref(p(banner, "Text"), "FW.FadeIn"))
         .obj("news", ref(news, "Engine.UI.RectTransform"))
         .obj("newsLines", ref(p(news, "Lines"), "Engine.UI.Text"))
         .obj("newsStatus", ref(p(news, "Status"), "FW.TextLocale"))
         .obj("shopButton", ref(p(menu, "Shop"), "FW.MyButton"))
         .obj("rankButton", ref(p(menu, "Leaderboard"), "FW.MyButton"))
         .obj("chatButton", ref(p(menu, "Chat"), "FW.MyButton"))
         .obj("aboutButton", ref(p(menu, "About"), "FW.MyButton"))
         .obj("menu", ref(menu, "Engine.UI.RectTransform"))
         .obj("bannerRect", ref(banner, "Engine.UI.RectTransform")))
    return obj(r, stretch(), [lua("ui.lobby.LobbyScreen", v)], [
        background(UI + "Lobby/bg_lobby.jpg"),
        # Night falls from the top: the picture darkens towards the bar, so the bar's numbers stand out.
        obj("TopShade", rt(amin=(0, 1), amax=(1, 1), pivot=(0.5, 1), size=(0, 300)), [image(COMMON + "white.png", color="#0B1024FF"), comp("FW.VerticalGradient")]),
        obj("TopBar", rt(amin=(0, 1), amax=(1, 1), pivot=(0.5, 1), size=(0, 120)), [image(COMMON + "panel.png", color="#FFFFFFE6", sliced=True)], [
            obj("Card", rt(amin=(0, 0.5), pivot=(0, 0.5), pos=(20, 0), size=(380, 100)), [], [
                obj("Frame", rt(amin=(0, 0.5), pivot=(0, 0.5), pos=(0, 0), size=(96, 96)), [image(COMMON + "panel_light.png", sliced=True)]),
                obj("Avatar", rt(amin=(0, 0.5), pivot=(0, 0.5), pos=(6, 0), size=(84, 84)), [image(COMMON + "Avatars/avatar_1.png", preserve=True)]),
                obj("Name", rt(amin=(0, 0.5), pivot=(0, 0.5), pos=(112, 18), size=(270, 40)), [text("", 30, WHITE, "MiddleLeft", bold=True, wrap=False)]),
                obj("Level", rt(amin=(0, 0.5), pivot=(0, 0.5), pos=(112, -22), size=(270, 32)), [text("", 22, TEAL, "MiddleLeft"), localised()]),
            ]),
            obj("Coins", rt(amin=(1, 0.5), pivot=(1, 0.5), pos=(-640, 0), size=(230, 60)), [image(COMMON + "field.png", sliced=True)], [
                obj("Icon", rt(amin=(0, 0.5), pos=(30, 0), size=(46, 46)), [image(COMMON + "icon_coin.png", preserve=True)]),
                obj("Value", stretch(left=60, right=16), [text("0", 28, GOLD, "MiddleRight", bold=True)])]),
            obj("Gems", rt(amin=(1, 0.5), pivot=(1, 0.5), pos=(-440, 0), size=(180, 60)), [image(COMMON + "field.png", sliced=True)], [
                obj("Icon", rt(amin=(0, 0.5), pos=(30, 0), size=(42, 42)), [image(COMMON + "icon_gem.png", preserve=True)]),
                obj("Value", stretch(left=60, right=16), [text("0", 28, "#9FE6FFFF", "MiddleRight", bold=True)])]),
            obj("Sound", rt(amin=(1, 0.5), pivot=(1, 0.5), pos=(-270, 0), size=(150, 60)), [], [
                obj("Icon", rt(amin=(0, 0.5), pos=(24, 0), size=(44, 44)), [image(COMMON + "icon_sound_on.png", preserve=True)]),
                # The track is the accent colour while the sound is on and tinted dark while it is off (set by the script).
                obj("Track", rt(amin=(1, 0.5), pivot=(1, 0.5), pos=(0, 0), size=(92, 46)),
                    [image(COMMON + "button_primary.png", sliced=True, raycast=True), button(p(top, "Sound", "Track"))], [
                    obj("Knob", rt(amin=(0, 0.5), pivot=(0, 0.5), pos=(50, 0), size=(38, 38)), [image(COMMON + "knob.png", preserve=True), comp("FW.SwitchButton")]),
                ]),
            ]),
            icon_button("Language", top, rt(amin=(1, 0.5), pivot=(1, 0.5), pos=(-24, 0), size=(230, 72)), "icon_globe", "button_secondary",
                        icon_size=40, caption="LanguageName", caption_size=24, icon_x=34),
        ]),
        obj("Banner", rt(amin=(0, 0.5), pivot=(0, 0.5), pos=(40, 45), size=(820, 240)), [image(UI + "Lobby/banner.png", raycast=True)], [
            obj("Tag", rt(amin=(0, 1), pivot=(0, 1), pos=(24, -20), size=(170, 36)), [image(COMMON + "button_danger.png", sliced=True)],
                [obj("Label", stretch(), [text("限时活动", 20, WHITE, bold=True), localised()])]),
            obj("Title", rt(amin=(0, 1), pivot=(0, 1), pos=(24, -66), size=(560, 70)), [text("", 46, WHITE, "MiddleLeft", bold=True, kind="FW.OutLineText", m_OutLineColor="#00000080", m_OutLineOffsetX=2, m_OutLineOffsetY=2), localised()]),
            obj("Text", rt(amin=(0, 1), pivot=(0, 1), pos=(24, -140), size=(520, 80)), [text("", 22, "#FFF4E0FF", "UpperLeft"),
                comp("FW.FadeIn", dt=0.03, obj=ref(p(banner, "Text"), "Engine.UI.Text"), Msg={"object": p(banner, "Text")})]),
        ]),
        obj("News", rt(amin=(1, 0.5), pivot=(1, 0.5), pos=(-40, 45), size=(340, 240)), [image(COMMON + "panel.png", color="#FFFFFFDD", sliced=True)], [
            obj("Caption", rt(amin=(0, 1), amax=(1, 1), pivot=(0.5, 1), pos=(0, -14), size=(-32, 36)), [text("聊天动态", 24, GOLD, "MiddleLeft", bold=True), localised()]),
            obj("Lines", stretch(left=18, bottom=44, right=18, top=56), [text("", 19, WHITE, "UpperLeft")]),
            obj("Status", rt(amin=(0, 0), amax=(1, 0), pivot=(0.5, 0), pos=(0, 10), size=(-32, 28)), [text("", 18, DIM, "MiddleLeft"), localised()]),
        ]),
        obj("Menu", rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(0, 0), size=(1200, 230)), [], [
            menu_button("Shop", menu, -450, "icon_shop", "商店", "button_gold"),
            menu_button("Leaderboard", menu, -150, "icon_trophy", "排行榜", "button_secondary"),
            menu_button("Chat", menu, 150, "icon_chat", "聊天室", "button_secondary"),
            menu_button("About", menu, 450, "icon_info", "关于", "button_secondary"),
        ]),
    ])

# ---- shop ----------------------------------------------------------------------------------------------
def product_card():
    r = "ProductCard"
    v = (Values()
         .obj("picture", ref(p(r, "Picture"), "Engine.UI.Image"))
         .obj("productName", ref(p(r, "Name"), "FW.TextLocale"))
         .obj("amount", ref(p(r, "Amount"), "FW.TextLocale"))
         .obj("buyButton", ref(p(r, "Buy"), "FW.MyButton"))
         .obj("price", ref(p(r, "Buy", "Label"), "Engine.UI.Text")))
    return obj(r, rt(amin=(0.5, 0.5), size=(340, 420)), [image(COMMON + "panel_light.png", sliced=True), lua("ui.shop.ProductCard", v)], [
        obj("Glow", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -20), size=(220, 200)), [image(COMMON + "field.png", color="#FFFFFF55", sliced=True)]),
        obj("Picture", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -30), size=(180, 180)), [image(UI + "Shop/pack_1.png", preserve=True)]),
        obj("Name", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -226), size=(310, 44)), [text("", 30, WHITE, bold=True), localised()]),
        obj("Amount", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -272), size=(310, 36)), [text("", 24, GOLD), localised()]),
        text_button("Buy", r, rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(0, 22), size=(240, 76)), "", "button_gold", 30),
    ])

def shop():
    r = "Shop"
    v = (Values()
         .obj("coins", ref(p(r, "Header", "Coins", "Value"), "Engine.UI.Text"))
         .obj("backButton", ref(p(r, "Header", "Back"), "FW.MyButton"))
         .obj("cards", ref(p(r, "Cards"), "Engine.UI.RectTransform"))
         .obj("result", ref(p(r, "Result"), "Engine.UI.Image"))
         .obj("resultText", ref(p(r, "Result", "Text"), "FW.TextLocale"))
         .obj("resultIcon", ref(p(r, "Result", "Icon"), "Engine.UI.Image"))
         .obj("burst", ref(p(r, "Burst"), "FW.UIParticleSystem"))
         .text("cardTemplate", UI + "Shop/ProductCard.tpl"))
    return obj(r, stretch(), [lua("ui.shop.ShopScreen", v)], [
        background(UI + "Lobby/bg_lobby.jpg"),
        header(r, "商店"),
        obj("Cards", rt(amin=(0.5, 0.5), pos=(0, 10), size=(1140, 420))),
        obj("Result", rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(0, 30), size=(900, 80)), [image(COMMON + "panel.png", sliced=True)], [
            obj("Icon", rt(amin=(0, 0.5), pos=(50, 0), size=(48, 48)), [image(COMMON + "icon_coin.png", preserve=True)]),
            obj("Text", stretch(left=90, right=24), [text("", 24, WHITE, "MiddleLeft"), localised()]),
        ], active=False),
        # Coins burst from above the result when an order is credited (set up and fired by the screen's script).
        obj("Burst", rt(amin=(0.5, 0), pos=(0, 130), size=(0, 0)), [comp("FW.UIParticleSystem", maxParticleCount=48, particleTexture=asset(COMMON + "icon_coin.png"), m_RaycastTarget=False)]),
    ])

# ---- leaderboard ---------------------------------------------------------------------------------------
# The name line is as tall as its inline avatar, which sets the text below the middle: lifted back to the row's middle.
PLAYER_LIFT = 14

def rank_row(name="RankRow", width=1060, recycled=True, transform=None, sprite="row.png", path=None):
    """A leaderboard row: rank or medal at the left, the name with its inline avatar, then level and score from the right."""
    r = path or name
    v = (Values()
         .obj("background", ref(r, "Engine.UI.Image"))
         .obj("rank", ref(p(r, "Rank"), "Engine.UI.Text"))
         .obj("medal", ref(p(r, "Medal"), "Engine.UI.Image"))
         .obj("player", ref(p(r, "Player"), "FW.FwText"))
         .obj("avatar", ref(p(r, "Player", "FwImage0"), "Engine.UI.Image"))
         .obj("level", ref(p(r, "Level"), "FW.TextLocale"))
         .obj("score", ref(p(r, "Score"), "Engine.UI.Text")))
    components = [image(COMMON + sprite, sliced=True)]
    if recycled:
        v.obj("item", ref(r, "FW.ItemRenderEvent"))
        components.append(comp("FW.ItemRenderEvent"))
    components.append(lua("ui.leaderboard.RankRow", v))
    player = {"type": "Engine.UI.RectTransform", "fields": {"anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "pivot": [0, 0.5],
              "anchoredPosition": [124, PLAYER_LIFT], "sizeDelta": [-(124 + 350), 64]}}
    return obj(name, transform or rt(amin=(0, 1), pivot=(0, 0), size=(width, 84)), components, [
        obj("Rank", rt(amin=(0, 0.5), pos=(60, 0), size=(110, 60)), [text("", 30, WHITE, bold=True, wrap=False)]),
        obj("Medal", rt(amin=(0, 0.5), pos=(60, 0), size=(60, 60)), [image(UI + "Leaderboard/medal_1.png", preserve=True)], active=False),
        obj("Player", player,
            [text("", 28, WHITE, "MiddleLeft", wrap=False, kind="FW.FwText")],
            [obj("FwImage0", rt(amin=(0, 0.5), pivot=(0.5, 0.82), size=(48, 48)), [image(COMMON + "Avatars/avatar_1.png", preserve=True)])]),
        obj("Level", rt(amin=(1, 0.5), pivot=(0, 0.5), pos=(-330, 0), size=(130, 40)), [text("", 22, TEAL, "MiddleLeft", wrap=False), localised()]),
        obj("Score", rt(amin=(1, 0.5), pivot=(1, 0.5), pos=(-26, 0), size=(180, 50)), [text("", 30, GOLD, "MiddleRight", bold=True, wrap=False)]),
    ])

def leaderboard():
    r = "Leaderboard"
    view = p(r, "List"); content = p(view, "Content"); me = p(r, "Me")
    v = (Values()
         .obj("coins", ref(p(r, "Header", "Coins", "Value"), "Engine.UI.Text"))
         .obj("backButton", ref(p(r, "Header", "Back"), "FW.MyButton"))
         .obj("list", ref(content, "FW.DynamicInfinityListRenderer"))
         .obj("scroll", ref(view, "Engine.UI.ScrollRect"))
         .obj("summary", ref(p(r, "Summary"), "FW.TextLocale"))
         .obj("meRow", ref(me, "FW.LuaTarget"))
         .obj("topButton", ref(p(r, "Top"), "FW.MyButton"))
         .obj("mineButton", ref(p(r, "Mine"), "FW.MyButton"))
         .text("rowTemplate", UI + "Leaderboard/RankRow.tpl"))
    me_row = rank_row("Me", path=me, recycled=False, sprite="row_me.png",
                      transform=rt(amin=(0, 0), pivot=(0, 0), pos=(90, 26), size=(780, 84)))
    return obj(r, stretch(), [lua("ui.leaderboard.LeaderboardScreen", v)], [
        background(UI + "Lobby/bg_lobby.jpg"),
        header(r, "排行榜"),
        obj("Summary", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -112), size=(1100, 36)), [text("", 22, MUTED, "MiddleLeft"), localised()]),
        obj("List", stretch(left=90, bottom=130, right=90, top=152), [image(COMMON + "panel.png", color="#FFFFFFCC", sliced=True, raycast=True),
            comp("Engine.UI.RectMask2D"),
            comp("Engine.UI.ScrollRect", m_Content=ref(content, "Engine.UI.RectTransform"), m_Horizontal=False, m_Vertical=True, m_ScrollSensitivity=84, m_MovementType="Clamped")], [
            obj("Content", rt(amin=(0, 1), amax=(1, 1), pivot=(0, 1), pos=(20, -8), size=(-40, 0)),
                [comp("FW.DynamicInfinityListRenderer", CellSize=[1060, 84], SpacingSize=[0, 8], ColumnCount=1, mScrollRect=ref(view, "Engine.UI.ScrollRect"))]),
        ]),
        me_row,
        text_button("Top", r, rt(amin=(1, 0), pivot=(1, 0), pos=(-250, 30), size=(140, 76)), "顶部", "button_secondary", 24),
        text_button("Mine", r, rt(amin=(1, 0), pivot=(1, 0), pos=(-90, 30), size=(150, 76)), "我的位置", "button_primary", 24),
    ])

# ---- chat ----------------------------------------------------------------------------------------------
def chat_line():
    r = "ChatLine"
    v = (Values()
         .obj("bubble", ref(p(r, "Bubble"), "Engine.UI.Image"))
         .obj("avatar", ref(p(r, "Avatar"), "Engine.UI.Image"))
         .obj("sender", ref(p(r, "Bubble", "Sender"), "Engine.UI.Text"))
         .obj("body", ref(p(r, "Bubble", "Body"), "Engine.UI.Text"))
         .obj("time", ref(p(r, "Bubble", "Time"), "Engine.UI.Text")))
    return obj(r, rt(amin=(0, 1), amax=(1, 1), pivot=(0.5, 1), size=(0, 96)), [lua("ui.chat.ChatLine", v)], [
        obj("Avatar", rt(amin=(0, 1), pivot=(0, 1), pos=(8, -4), size=(64, 64)), [image(COMMON + "Avatars/avatar_1.png", preserve=True)]),
        obj("Bubble", rt(amin=(0, 1), pivot=(0, 1), pos=(84, -4), size=(700, 88)), [image(COMMON + "bubble.png", sliced=True)], [
            obj("Sender", rt(amin=(0, 1), amax=(1, 1), pivot=(0, 1), pos=(10, -8), size=(-20, 30)), [text("", 20, GOLD, "MiddleLeft", bold=True, wrap=False)]),
            obj("Time", rt(amin=(1, 1), pivot=(1, 1), pos=(-18, -8), size=(120, 30)), [text("", 16, DIM, "MiddleRight", wrap=False)]),
            obj("Body", rt(amin=(0, 1), amax=(1, 1), pivot=(0, 1), pos=(10, -40), size=(-20, 40)), [text("", 24, WHITE, "UpperLeft")]),
        ]),
    ])

def chat():
    r = "Chat"
    view = p(r, "Messages"); content = p(view, "Content"); bar = p(r, "InputBar")
    v = (Values()
         .obj("coins", ref(p(r, "Header", "Coins", "Value"), "Engine.UI.Text"))
         .obj("backButton", ref(p(r, "Header", "Back"), "FW.MyButton"))
         .obj("scroll", ref(view, "Engine.UI.ScrollRect"))
         .obj("content", ref(content, "Engine.UI.RectTransform"))
         .obj("status", ref(p(r, "Status"), "FW.TextLocale"))
         .obj("statusDot", ref(p(r, "Status", "Dot"), "Engine.UI.Image"))
         .obj("input", ref(p(bar, "Field"), "Engine.UI.InputField"))
         .obj("sendButton", ref(p(bar, "Send"), "FW.MyButton"))
         .text("lineTemplate", UI + "Chat/ChatLine.tpl"))
    return obj(r, stretch(), [lua("ui.chat.ChatScreen", v)], [
        background(UI + "Lobby/bg_lobby.jpg"),
        header(r, "聊天室"),
        obj("Status", rt(amin=(0, 1), pivot=(0, 1), pos=(130, -112), size=(800, 36)), [text("", 22, MUTED, "MiddleLeft"), localised()], [
            obj("Dot", rt(amin=(0, 0.5), pos=(-20, 0), size=(16, 16)), [image(COMMON + "icon_star.png", color="#6FE3D4FF", preserve=True)])]),
        obj("Messages", stretch(left=90, bottom=140, right=90, top=156), [image(COMMON + "panel.png", color="#FFFFFFCC", sliced=True, raycast=True),
            comp("Engine.UI.RectMask2D"),
            comp("Engine.UI.ScrollRect", m_Content=ref(content, "Engine.UI.RectTransform"), m_Horizontal=False, m_Vertical=True, m_ScrollSensitivity=60, m_MovementType="Clamped")], [
            obj("Content", rt(amin=(0, 1), amax=(1, 1), pivot=(0.5, 1), pos=(0, 0), size=(-24, 0))),
        ]),
        obj("InputBar", rt(amin=(0, 0), amax=(1, 0), pivot=(0.5, 0), pos=(0, 30), size=(-180, 90)), [], [
            obj("Field", stretch(right=150), [image(COMMON + "field.png", sliced=True, raycast=True),
                comp("Engine.UI.InputField", m_TextComponent=ref(p(bar, "Field", "Text"), "Engine.UI.Text"),
                     m_Placeholder=ref(p(bar, "Field", "Placeholder"), "Engine.UI.Text"), m_CharacterLimit=200, m_LineType="SingleLine")], [
                obj("Placeholder", stretch(left=24, right=24), [text("说点什么…", 26, DIM, "MiddleLeft", wrap=False), localised()]),
                obj("Text", stretch(left=24, right=24), [text("", 26, WHITE, "MiddleLeft", wrap=False, m_RichText=False)]),
            ]),
            icon_button("Send", bar, rt(amin=(1, 0.5), pivot=(1, 0.5), pos=(0, 0), size=(130, 86)), "icon_send", "button_primary", icon_size=50),
        ]),
    ])

# ---- about ---------------------------------------------------------------------------------------------
def about():
    r = "About"
    info = p(r, "Info"); qr = p(r, "Invite")
    v = (Values()
         .obj("coins", ref(p(r, "Header", "Coins", "Value"), "Engine.UI.Text"))
         .obj("backButton", ref(p(r, "Header", "Back"), "FW.MyButton"))
         .obj("gameTitle", ref(p(info, "Title"), "FW.TextLocale"))
         .obj("versions", ref(p(info, "Versions"), "Engine.UI.Text"))
         .obj("account", ref(p(info, "Account"), "Engine.UI.Text"))
         .obj("qrImage", ref(p(qr, "Code"), "Engine.UI.RawImage"))
         .obj("inviteLink", ref(p(qr, "Link"), "Engine.UI.Text"))
         .obj("switchButton", ref(p(info, "Switch"), "FW.MyButton"))
         .obj("restartButton", ref(p(info, "Restart"), "FW.MyButton")))
    return obj(r, stretch(), [lua("ui.about.AboutScreen", v)], [
        background(UI + "Lobby/bg_lobby.jpg"),
        header(r, "关于"),
        obj("Info", rt(amin=(0.5, 0.5), pivot=(0.5, 0.5), pos=(-210, -50), size=(660, 500)), [image(COMMON + "panel.png", color="#FFFFFFEE", sliced=True)], [
            obj("Title", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -26), size=(600, 70)), [text("GameTitle", 48, GOLD, bold=True, kind="FW.OutLineText", m_OutLineColor="#3A1A00FF", m_OutLineOffsetX=2, m_OutLineOffsetY=2), localised()]),
            obj("Versions", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -110), size=(580, 150)), [text("", 24, WHITE, "UpperLeft", m_LineSpacing=1.25)]),
            obj("Account", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -268), size=(580, 70)), [text("", 22, MUTED, "UpperLeft", m_LineSpacing=1.2)]),
            text_button("Switch", info, rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(-150, 34), size=(270, 80)), "切换账号", "button_danger", 28),
            text_button("Restart", info, rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(150, 34), size=(270, 80)), "重启游戏", "button_secondary", 28),
        ]),
        obj("Invite", rt(amin=(0.5, 0.5), pivot=(0.5, 0.5), pos=(360, -50), size=(400, 500)), [image(COMMON + "panel.png", color="#FFFFFFEE", sliced=True)], [
            obj("Caption", rt(amin=(0.5, 1), pivot=(0.5, 1), pos=(0, -24), size=(360, 44)), [text("扫码邀请好友", 28, WHITE, bold=True), localised()]),
            obj("Frame", rt(amin=(0.5, 0.5), pos=(0, 10), size=(300, 300)), [image(COMMON + "white.png")]),
            obj("Code", rt(amin=(0.5, 0.5), pos=(0, 10), size=(280, 280)), [comp("Engine.UI.RawImage", m_RaycastTarget=False)]),
            obj("Link", rt(amin=(0.5, 0), pivot=(0.5, 0), pos=(0, 26), size=(370, 50)), [text("", 17, MUTED)]),
        ]),
    ])

TEMPLATES = {
    "Common/UIRoot.tpl": ui_root, "Login/Login.tpl": login, "Lobby/Lobby.tpl": lobby, "Shop/Shop.tpl": shop,
    "Shop/ProductCard.tpl": product_card, "Leaderboard/Leaderboard.tpl": leaderboard, "Leaderboard/RankRow.tpl": rank_row,
    "Chat/Chat.tpl": chat, "Chat/ChatLine.tpl": chat_line, "About/About.tpl": about,
}
for rel, build in TEMPLATES.items():
    path = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    write(path, build())
    print("wrote", path)
