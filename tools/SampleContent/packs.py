"""Writes the shop's coin packs as MVG drawings into the folder given: a few coins, a bag, a chest."""
import os, sys

def coin(x, y, r):
    h = r * 6 // 10
    return (f"fill '#9a5f12' ellipse {x},{y+14} {r},{h} 0,360\n"
            f"fill '#ffc93c' ellipse {x},{y} {r},{h} 0,360\n"
            f"fill none stroke '#ffe79a' stroke-width 8 ellipse {x},{y} {r*7//10},{r*4//10} 0,360 stroke none\n")
packs = {
    1: coin(180, 380, 110) + coin(330, 400, 110) + coin(256, 300, 110) + coin(250, 200, 100),
    2: ("fill '#8a5a2b' ellipse 256,330 180,160 0,360\nfill '#a9713a' ellipse 256,320 160,140 0,360\n"
        "fill '#6b4420' polygon 190,170 322,170 300,120 212,120\nfill '#d8a23a' roundrectangle 180,160 332,190 12,12\n")
       + coin(150, 430, 80) + coin(360, 440, 80) + coin(256, 110, 70),
    3: ("fill '#6b3f1c' roundrectangle 70,230 442,460 30,30\nfill '#8a5428' roundrectangle 86,246 426,444 24,24\n"
        "fill '#d8a23a' rectangle 70,300 442,330\nfill '#d8a23a' roundrectangle 226,280 286,360 12,12\n")
       + coin(150, 220, 90) + coin(260, 190, 100) + coin(370, 220, 90) + coin(210, 140, 80) + coin(320, 140, 80),
}
for n, text in packs.items():
    open(os.path.join(sys.argv[1], f'pack_{n}.mvg'), 'w').write(text)
