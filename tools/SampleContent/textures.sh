#!/bin/bash
# Textures of the sample game, drawn with ImageMagick.
set -e
HERE=$(cd "$(dirname "$0")" && pwd)
O=${1:-$HERE/out}
mkdir -p $O/Common $O/Common/Avatars $O/Login $O/Lobby $O/Shop $O/Leaderboard $O/overlay

# 9-sliced rounded boxes: a fill gradient, a 2 px border, a soft top highlight.
box() { # name w h radius top bottom border [highlight-alpha] [highlight-height]
  local name=$1 w=$2 h=$3 r=$4 top=$5 bottom=$6 border=$7 hl=${8:-0.10} hh=${9:-24}
  convert -size ${w}x${h} xc:none \
    \( -size ${w}x${h} gradient:"$top"-"$bottom" \) \
    \( -size ${w}x${h} xc:none -fill white -draw "roundrectangle 1,1 $((w-2)),$((h-2)) $r,$r" \) \
    -delete 0 -compose CopyOpacity -composite \
    \( -size ${w}x${h} xc:none -fill none -stroke "$border" -strokewidth 2 -draw "roundrectangle 1,1 $((w-2)),$((h-2)) $r,$r" \) \
    -compose Over -composite \
    \( -size ${w}x${h} xc:none -stroke none -fill "rgba(255,255,255,$hl)" -draw "roundrectangle 5,3 $((w-6)),$hh $((r-4)),$(( (hh-3) < (r-4) ? (hh-3) : (r-4) ))" \) \
    -compose Over -composite PNG32:$name
}
box $O/Common/panel.png 96 96 22 "#222b52" "#171d3a" "#4a5b9c" 0.04
box $O/Common/panel_light.png 96 96 18 "#2c376a" "#232c56" "#5b6db5" 0.05
box $O/Common/row.png 64 64 14 "#26305c" "#1f2749" "#39477e" 0.03
box $O/Common/row_me.png 64 64 14 "#5a4420" "#3d2e16" "#e0a93c" 0.06
box $O/Common/button_primary.png 96 96 24 "#46d3bf" "#1f8e84" "#9cefe3" 0.18
box $O/Common/button_secondary.png 96 96 24 "#4a578f" "#2f3a68" "#7d8cd0" 0.14
box $O/Common/button_gold.png 96 96 24 "#ffd977" "#e08f22" "#fff0b8" 0.22
box $O/Common/button_danger.png 96 96 24 "#f07a6a" "#b8402f" "#ffc2b6" 0.16
box $O/Common/field.png 64 64 14 "#0e1329" "#121a36" "#4a5b9c" 0.0
box $O/Common/bubble.png 64 64 18 "#2f3b70" "#28325f" "#4a5b9c" 0.04
box $O/Common/bubble_mine.png 64 64 18 "#1f8e84" "#187068" "#5fd6c6" 0.06
convert -size 8x8 xc:"rgba(5,8,20,0.72)" PNG32:$O/Common/shade.png
convert -size 8x8 xc:white PNG32:$O/Common/white.png

# Icons, 128 x 128, drawn large and scaled down for smooth edges.
icon() { # name draw-args...
  local name=$1; shift
  convert -size 512x512 xc:none "$@" -resize 128x128 PNG32:$name
}
icon $O/Common/icon_coin.png -fill "#b8741a" -draw "circle 256,256 256,40" -fill "#ffc93c" -draw "circle 256,246 256,50" \
  -fill none -stroke "#ffe79a" -strokewidth 22 -draw "circle 256,246 256,110" -stroke none -fill "#fff2c4" -draw "roundrectangle 226,150 286,342 24,24"
icon $O/Common/icon_gem.png -fill "#1c7fbf" -draw "polygon 256,470 60,200 150,70 362,70 452,200" \
  -fill "#5fd2ff" -draw "polygon 256,470 120,200 180,90 332,90 392,200" -fill "#c8f3ff" -draw "polygon 190,110 322,110 280,190 232,190"
icon $O/Common/icon_back.png -fill none -stroke white -strokewidth 60 -draw "stroke-linecap round stroke-linejoin round polyline 330,90 160,256 330,422"
icon $O/Common/icon_sound_on.png -fill white -draw "polygon 70,190 170,190 290,80 290,432 170,322 70,322" \
  -fill none -stroke white -strokewidth 34 -draw "stroke-linecap round path 'M 340,170 Q 400,256 340,342'" -draw "stroke-linecap round path 'M 390,110 Q 490,256 390,402'"
icon $O/Common/icon_sound_off.png -fill white -draw "polygon 70,190 170,190 290,80 290,432 170,322 70,322" \
  -fill none -stroke "#ff8a7a" -strokewidth 40 -draw "line 340,190 460,322" -draw "line 460,190 340,322"
icon $O/Common/icon_globe.png -fill none -stroke white -strokewidth 30 -draw "circle 256,256 256,60" -draw "ellipse 256,256 90,196 0,360" \
  -draw "line 60,256 452,256" -draw "arc 90,120 422,240 200,340" -draw "arc 90,272 422,392 20,160"
icon $O/Common/icon_trophy.png -fill "#ffc93c" -draw "polygon 130,70 382,70 372,230 256,320 140,230" -draw "rectangle 226,300 286,390" \
  -draw "roundrectangle 150,390 362,450 20,20" -fill none -stroke "#ffc93c" -strokewidth 30 -draw "arc 50,90 190,250 90,270" -draw "arc 322,90 462,250 -90,90"
icon $O/Common/icon_chat.png -fill white -draw "roundrectangle 50,70 462,360 80,80" -draw "polygon 130,330 120,450 250,340" \
  -fill "#2a3560" -draw "circle 160,215 160,185" -draw "circle 256,215 256,185" -draw "circle 352,215 352,185"
icon $O/Common/icon_shop.png -fill white -draw "polygon 90,180 422,180 390,450 122,450" -fill none -stroke white -strokewidth 34 -draw "arc 160,60 352,300 180,360"
icon $O/Common/icon_info.png -fill white -draw "circle 256,256 256,40" -fill "#2a3560" -draw "circle 256,150 256,118" -draw "roundrectangle 222,210 290,400 20,20"
icon $O/Common/icon_send.png -fill white -draw "polygon 60,90 470,256 60,422 120,256"
icon $O/Common/icon_user.png -fill white -draw "circle 256,170 256,70" -draw "ellipse 256,450 170,170 180,360"
icon $O/Common/icon_star.png -fill "#ffc93c" -draw "polygon 256,40 318,190 480,196 354,298 398,456 256,366 114,456 158,298 32,196 194,190"
# The knob of a switch: a light disc with a soft shadow below it.
icon $O/Common/knob.png -fill "rgba(0,0,0,0.35)" -draw "circle 256,272 256,40" -fill "#f4f7ff" -draw "circle 256,248 256,40" \
  -fill "#d6ddf0" -draw "circle 256,266 256,86" -fill "#f4f7ff" -draw "circle 256,244 256,80"

# Avatars: a coloured disc with a head and shoulders, 128 x 128.
avatar() { # n background face hair
  convert -size 512x512 xc:none -fill "$2" -draw "circle 256,256 256,8" \
    \( -size 512x512 xc:none -fill "$3" -draw "circle 256,210 256,98" -draw "ellipse 256,520 190,170 180,360" \
       -fill "$4" -draw "ellipse 256,160 120,70 180,360" \) -compose Over -composite \
    \( -size 512x512 xc:none -fill white -draw "circle 256,256 256,8" \) -compose DstIn -composite \
    -fill none -stroke "rgba(255,255,255,0.85)" -strokewidth 14 -draw "circle 256,256 256,15" \
    -resize 128x128 PNG32:$O/Common/Avatars/avatar_$1.png
}
avatar 1 "#e2574c" "#ffd7b5" "#5a2e1a"
avatar 2 "#3c8fe0" "#f4c9a0" "#2b2b2b"
avatar 3 "#44b36b" "#e8b98e" "#c9822e"
avatar 4 "#9b59d0" "#ffe0c4" "#f2d16b"
avatar 5 "#f0a030" "#c98b5e" "#1c1c1c"
avatar 6 "#2ab7b0" "#ffd2b0" "#b33a2a"
avatar 7 "#d14f8a" "#f6c6a4" "#3d2a5a"
avatar 8 "#5566d6" "#a8724e" "#101010"

# Medals for the top three rows.
medal() { convert -size 512x512 xc:none -fill "$2" -draw "polygon 150,20 230,20 300,220 220,220" -fill "$3" -draw "polygon 362,20 282,20 212,220 292,220" \
  -fill "$4" -draw "circle 256,320 256,130" -fill "$5" -draw "circle 256,320 256,170" -resize 96x96 PNG32:$O/Leaderboard/medal_$1.png; }
medal 1 "#d04040" "#3a6ad0" "#b8741a" "#ffc93c"
medal 2 "#d04040" "#3a6ad0" "#7c8494" "#d9dee8"
medal 3 "#d04040" "#3a6ad0" "#7a4420" "#d98b4c"

# Backgrounds, 1280 x 720: a night sky with stars and hills (login), a warmer dusk for the lobby.
sky() { # name top bottom hill1 hill2 seed
  convert -size 1280x720 gradient:"$2"-"$3" -draw "$(python3 "$HERE/stars.py" $6)" \
    -fill "$4" -draw "path 'M 0,560 C 220,470 380,520 560,480 C 760,430 900,520 1100,470 C 1180,450 1240,460 1280,470 L 1280,720 L 0,720 Z'" \
    -fill "$5" -draw "path 'M 0,640 C 180,590 360,620 560,600 C 780,575 980,640 1280,590 L 1280,720 L 0,720 Z'" \
    -quality 92 $1
}
sky $O/Login/bg_login.jpg "#0b1030" "#3a2460" "#1a1740" "#110f2c" 7
sky $O/Lobby/bg_lobby.jpg "#141c44" "#5a3050" "#2a1f48" "#1a1534" 11
sky $O/overlay/bg_lobby.jpg "#0e2a4a" "#6fb4d8" "#2e5a7a" "#1c3d58" 13

# Banners 820 x 240: "Season of Embers" (packaged) and "Frost Festival" (the store's newer version).
convert -size 820x240 gradient:"#ff9a3c"-"#8a1f3a" \
  \( -size 820x240 xc:none -fill "rgba(255,230,160,0.35)" -draw "circle 640,120 640,20" -fill "rgba(255,200,120,0.25)" -draw "circle 700,80 700,40" \) -compose Over -composite \
  -fill "rgba(40,10,20,0.55)" -draw "polygon 520,240 600,110 660,170 720,90 820,200 820,240" \
  \( -size 820x240 xc:none -fill white -draw "roundrectangle 0,0 819,239 26,26" \) -compose DstIn -composite PNG32:$O/Lobby/banner.png
convert -size 820x240 gradient:"#9ee3ff"-"#1f4f9a" \
  \( -size 820x240 xc:none -fill "rgba(255,255,255,0.55)" -draw "polygon 640,30 652,110 730,120 652,130 640,210 628,130 550,120 628,110" \
        -fill "rgba(255,255,255,0.35)" -draw "circle 730,60 730,50" -draw "circle 560,190 560,182" \) -compose Over -composite \
  -fill "rgba(10,30,70,0.45)" -draw "polygon 480,240 560,140 620,190 700,120 820,210 820,240" \
  \( -size 820x240 xc:none -fill white -draw "roundrectangle 0,0 819,239 26,26" \) -compose DstIn -composite PNG32:$O/overlay/banner.png

# Coin packs for the shop: a few coins, a bag, a chest (drawn from MVG files written by packs.py).
python3 "$HERE/packs.py" "$O"
for n in 1 2 3; do convert -size 512x512 xc:none -draw "$(cat "$O/pack_$n.mvg")" -resize 160x160 PNG32:$O/Shop/pack_$n.png; done
