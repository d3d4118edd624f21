"""Builds the sample game's templates (.tpl JSON) from a compact description."""
import json, re

UI = "Assets/Game/UI/"
COMMON = UI + "Common/"

WHITE = "#FFFFFFFF"; MUTED = "#AAB4D8FF"; GOLD = "#FFD56AFF"; TEAL = "#6FE3D4FF"; DIM = "#7F89B0FF"; RED = "#FF8A7AFF"

def rt(amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5), pos=(0, 0), size=(100, 100)):
    return {"type": "Engine.UI.RectTransform", "fields": {
        "anchorMin": list(amin), "anchorMax": list(amax or amin), "pivot": list(pivot),
        "anchoredPosition": list(pos), "sizeDelta": list(size)}}

def stretch(left=0, bottom=0, right=0, top=0):
    """Stretched over the parent with insets."""
    return {"type": "Engine.UI.RectTransform", "fields": {
        "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5],
        "anchoredPosition": [(left - right) / 2, (bottom - top) / 2], "sizeDelta": [-(left + right), -(bottom + top)]}}

def obj(name, transform=None, components=(), children=(), active=True):
    o = {"name": name}
    if not active:
        o["active"] = False
    o["transform"] = transform or rt()
    if components:
        o["components"] = list(components)
    if children:
        o["children"] = list(children)
    return o

def comp(type_, **fields):
    c = {"type": type_}
    if fields:
        c["fields"] = fields
    return c

def asset(path):
    return {"asset": path}

def ref(path, type_=None):
    r = {"component": path}
    if type_:
        r["type"] = type_
    return r

def image(sprite=None, color=WHITE, sliced=False, raycast=False, preserve=False):
    f = {"m_Color": color, "m_RaycastTarget": raycast}
    if sprite:
        f["m_Sprite"] = asset(sprite)
    if sliced:
        f["m_Type"] = "Sliced"
    if preserve:
        f["m_PreserveAspect"] = True
    return comp("Engine.UI.Image", **f)

def text(content="", size=24, color=WHITE, align="MiddleCenter", bold=False, wrap=True, kind="Engine.UI.Text", raycast=False, **extra):
    f = {"m_Text": content, "m_FontSize": size, "m_Color": color, "m_Alignment": align, "m_RaycastTarget": raycast,
         "m_HorizontalOverflow": "Wrap" if wrap else "Overflow", "m_VerticalOverflow": "Overflow"}
    if bold:
        f["m_FontStyle"] = "Bold"
    f.update(extra)
    return comp(kind, **f)

def localised():
    return comp("FW.TextLocale")

def button(target_path, audio=51):
    return comp("FW.MyButton", m_TargetGraphic=ref(target_path, "Engine.UI.Image"), my_audioId=audio)

class Values:
    """The encoded configured values of a LuaTarget."""
    def __init__(self):
        self.strings, self.ints, self.singles, self.objects = [], [], [], []
    def obj(self, key, reference):
        self.strings.append(key); self.ints.append(4567); self.objects.append(reference); return self
    def objects_of(self, key, type_name, references):
        self.strings += [key, type_name]; self.ints += [2345, 4567, len(references)]; self.objects += references; return self
    def text(self, key, value):
        self.strings += [key, value]; self.ints.append(2); return self
    def number(self, key, value):
        self.strings.append(key); self.ints.append(0); self.singles.append(float(value)); return self
    def integer(self, key, value):
        self.strings.append(key); self.ints += [5, int(value)]; return self
    def flag(self, key, value):
        self.strings.append(key); self.ints += [1, 1 if value else 0]; return self

def lua(module, values=None):
    v = values or Values()
    return comp("FW.LuaTarget", luaFilename=module, savedStrings=v.strings, savedIndexes=v.ints, savedSingles=v.singles, savedObjects=v.objects)

def write(path, root):
    text_ = json.dumps({"objects": [root]}, ensure_ascii=False, indent=1)
    # Short arrays of numbers on one line.
    text_ = re.sub(r"\[\s*(-?[\d.]+(?:,\s*-?[\d.]+)*)\s*\]", lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text_)
    text_ = re.sub(r"\[\s*\]", "[]", text_)
    open(path, "w").write(text_ + "\n")

# ---- shared pieces ---------------------------------------------------------------------------------------

def icon_button(name, path, transform, icon, style="button_secondary", icon_size=56, caption=None, caption_size=24, icon_x=None, audio=51):
    """A sliced button with an icon and an optional localised caption: the icon at icon_x with the caption after it, or,
    without icon_x, the icon and the caption centred together (laid out again when the caption's language changes)."""
    components = [image(COMMON + style + ".png", sliced=True, raycast=True), button(path + "/" + name, audio)]
    children = []
    if caption is None:
        children.append(obj("Icon", rt(size=(icon_size, icon_size)), [image(COMMON + icon + ".png", preserve=True)]))
    elif icon_x is None:
        components.append(comp("Engine.UI.HorizontalLayoutGroup", m_Spacing=12, m_ChildAlignment="MiddleCenter", m_ChildControlWidth=True,
                               m_ChildControlHeight=False, m_ChildForceExpandWidth=False, m_ChildForceExpandHeight=False))
        children.append(obj("Icon", rt(size=(icon_size, icon_size)), [image(COMMON + icon + ".png", preserve=True),
                                                                      comp("Engine.UI.LayoutElement", m_PreferredWidth=icon_size)]))
        children.append(obj("Label", rt(size=(0, icon_size)), [text(caption, caption_size, WHITE, bold=True, wrap=False), localised()]))
    else:
        children.append(obj("Icon", rt(amin=(0, 0.5), pos=(icon_x, 0), size=(icon_size, icon_size)), [image(COMMON + icon + ".png", preserve=True)]))
        children.append(obj("Label", stretch(left=icon_x + icon_size / 2 + 10, right=16), [text(caption, caption_size, WHITE, "MiddleLeft", bold=True), localised()]))
    return obj(name, transform, components, children)

def text_button(name, path, transform, caption, style="button_primary", size=28):
    return obj(name, transform, [image(COMMON + style + ".png", sliced=True, raycast=True), button(path + "/" + name)],
               [obj("Label", stretch(8, 4, 8, 4), [text(caption, size, WHITE, bold=True), localised()])])

def header(path, title):
    """The top bar of a sub-screen: back button, localised title, coin balance."""
    bar = path + "/Header"
    return obj("Header", rt(amin=(0, 1), amax=(1, 1), pivot=(0.5, 1), pos=(0, 0), size=(0, 104)),
               [image(COMMON + "panel.png", color="#FFFFFFE6", sliced=True)],
               [icon_button("Back", bar, rt(amin=(0, 0.5), pos=(70, 0), size=(96, 76)), "icon_back", icon_size=44),
                obj("Title", rt(amin=(0.5, 0.5), pos=(0, 0), size=(600, 70)), [text(title, 40, GOLD, bold=True), localised()]),
                obj("Coins", rt(amin=(1, 0.5), pivot=(1, 0.5), pos=(-36, 0), size=(240, 64)),
                    [image(COMMON + "field.png", sliced=True)],
                    [obj("Icon", rt(amin=(0, 0.5), pos=(34, 0), size=(46, 46)), [image(COMMON + "icon_coin.png", preserve=True)]),
                     obj("Value", stretch(left=64, right=16), [text("0", 28, GOLD, "MiddleRight", bold=True)])])])

def background(sprite):
    """A 16:9 picture that covers the canvas of any shape (cut at the sides or the top), never stretched."""
    return obj("Background", stretch(), [image(sprite, raycast=True),
                                         comp("Engine.UI.AspectRatioFitter", m_AspectMode="EnvelopeParent", m_AspectRatio=round(16 / 9, 6))])
