#!/usr/bin/env python3
"""The city plaza's model recipes (models/city_*.json): the fountain, market stalls, the bus, office fronts with
rows of lit windows, the player's tower, the far skyline, street furniture, streets and paving.

Run from anywhere: python3 tools/citygen/city_models.py"""
import json, random, os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'src', 'game', 'content')
OUT = os.path.join(ROOT, 'models')

def r2(v):
    return [round(x, 3) for x in v]

def P(shape, size, pos, color, rot=None, em=None, bevel=None, gloss=None, name=None, parent=None):
    d = {}
    if name: d['name'] = name
    if parent: d['parent'] = parent
    d['shape'] = shape
    d['size'] = r2(size)
    d['position'] = r2(pos)
    if rot: d['rotation'] = r2(rot)
    d['color'] = color
    if em: d['emissive'] = em
    if bevel is not None: d['bevel'] = bevel
    if gloss is not None: d['gloss'] = gloss
    return d

def C(center, size):
    return {'center': r2(center), 'size': r2(size)}

def save(name, parts, colliders):
    m = {'name': name, 'parts': parts}
    if colliders: m['colliders'] = colliders
    with open(os.path.join(OUT, name + '.json'), 'w') as f:
        json.dump(m, f, indent=1)
    return m

STONE = '#B9AF9D'; STONE_D = '#9C9282'; BRONZE = '#5F6B52'; BRONZE_D = '#4A5340'
WATER = '#4F7E96'; WATER_L = '#A9CCD8'
ASPHALT = '#3B3C40'; KERB = '#A29D94'; WALK = '#8D8881'; PAINT = '#D8D4C6'; PAINT_Y = '#D9B84A'
GLASS = '#1E2833'; GLASS_B = '#2C3C4C'
LIT = '#FFD9A0'; LIT_E = '#E8A850'; LIT2 = '#FFE8C0'; LIT2_E = '#D8B070'
IRON = '#2B2D30'; WOOD = '#7A5638'; WOOD_D = '#5E4029'

# ---------------------------------------------------------------- fountain
def fountain():
    p = []
    p.append(P('cylinder', [11.6, 0.25, 11.6], [0, 0.12, 0], STONE_D))               # step
    p.append(P('cylinder', [10.6, 0.75, 10.6], [0, 0.5, 0], STONE))                  # basin wall
    p.append(P('cylinder', [11.0, 0.12, 11.0], [0, 0.9, 0], '#C8BFAE'))              # rim cap
    p.append(P('cylinder', [9.8, 0.06, 9.8], [0, 0.86, 0], WATER, gloss=0.8))         # water
    for i in range(8):                                                               # ornamental posts on the rim
        import math
        a = i * math.pi / 4
        p.append(P('bevel_box', [0.45, 0.5, 0.45], [5.35 * math.cos(a), 1.15, 5.35 * math.sin(a)], STONE_D, rot=[0, -i * 45, 0], bevel=0.06))
    p.append(P('cylinder', [2.2, 1.4, 2.2], [0, 1.5, 0], STONE_D))                   # pedestal
    p.append(P('cylinder', [4.2, 0.25, 4.2], [0, 2.3, 0], STONE))                    # upper bowl
    p.append(P('cylinder', [3.8, 0.05, 3.8], [0, 2.44, 0], WATER, gloss=0.8))
    p.append(P('bevel_box', [1.5, 1.6, 1.5], [0, 3.2, 0], STONE, bevel=0.1))          # plinth
    p.append(P('bevel_box', [1.8, 0.2, 1.8], [0, 4.05, 0], STONE_D, bevel=0.05))
    # the statue: a figure holding a torch up
    b = 4.15
    p.append(P('capsule', [0.34, 1.0, 0.34], [-0.17, b + 0.55, 0], BRONZE))           # legs
    p.append(P('capsule', [0.34, 1.0, 0.34], [0.17, b + 0.55, 0.05], BRONZE))
    p.append(P('cone', [0.9, 1.0, 0.7], [0, b + 0.75, 0], BRONZE_D))                   # robe
    p.append(P('bevel_box', [0.62, 0.75, 0.38], [0, b + 1.45, 0], BRONZE, bevel=0.12))  # chest
    p.append(P('sphere', [0.3, 0.36, 0.32], [0, b + 2.02, 0], BRONZE))                 # head
    p.append(P('capsule', [0.16, 0.8, 0.16], [0.42, b + 2.05, 0], BRONZE, rot=[0, 0, -15]))  # raised arm
    p.append(P('cylinder', [0.09, 0.5, 0.09], [0.55, b + 2.55, 0], BRONZE_D))
    p.append(P('cone', [0.26, 0.3, 0.26], [0.55, b + 2.9, 0], '#D9A441', em='#E08A30'))   # torch flame
    p.append(P('capsule', [0.15, 0.7, 0.15], [-0.36, b + 1.35, 0.1], BRONZE, rot=[20, 0, 12]))
    # jets
    for i in range(4):
        import math
        a = i * math.pi / 2 + math.pi / 4
        p.append(P('cylinder', [0.08, 1.1, 0.08], [3.0 * math.cos(a), 1.35, 3.0 * math.sin(a)], WATER_L, rot=[math.sin(a) * 25, 0, -math.cos(a) * 25], gloss=0.5))
    p.append(P('cylinder', [0.12, 0.7, 0.12], [0, 2.75, 0], WATER_L, gloss=0.5))
    cols = [C([0, 0.5, 0], [9.6, 1.0, 9.6]), C([0, 3.5, 0], [1.6, 5.0, 1.6])]
    save('city_fountain', p, cols)

# ---------------------------------------------------------------- market stalls
def stall(name, a, b, goods):
    p = []
    w, d = 3.2, 2.0
    p.append(P('bevel_box', [w, 0.95, 0.9], [0, 0.48, -0.45], WOOD, bevel=0.04))          # counter
    p.append(P('box', [w + 0.1, 0.06, 1.0], [0, 0.98, -0.45], WOOD_D))
    p.append(P('box', [w, 0.9, 0.05], [0, 0.45, -0.92], '#6B4A30'))
    for x in (-w / 2 + 0.06, w / 2 - 0.06):
        for z in (-d / 2 + 0.05, d / 2 - 0.05):
            h = 2.35 if z < 0 else 2.75
            p.append(P('cylinder', [0.08, h, 0.08], [x, h / 2, z], '#6E6A62'))
    p.append(P('box', [w, 2.2, 0.04], [0, 1.2, d / 2 - 0.03], '#D6CCB4'))                   # back cloth
    # striped awning, tipped toward the front
    n = 8
    sw = (w + 0.4) / n
    for i in range(n):
        col = a if i % 2 == 0 else b
        p.append(P('box', [sw, 0.05, d + 0.6], [-(w + 0.4) / 2 + sw * (i + 0.5), 2.6, -0.1], col, rot=[-12, 0, 0]))
    for i in range(n):                                                                     # scalloped valance
        col = a if i % 2 == 0 else b
        p.append(P('box', [sw, 0.28, 0.04], [-(w + 0.4) / 2 + sw * (i + 0.5), 2.28, -d / 2 - 0.38], col))
    rnd = random.Random(name)
    for i in range(6):
        x = -w / 2 + 0.4 + (i % 3) * 1.2
        z = -0.68 + (i // 3) * 0.42
        c = goods[i % len(goods)]
        p.append(P('box', [1.0, 0.14, 0.36], [x + 0.1, 1.08, z], '#9C7A4E'))
        p.append(P('sphere', [0.9, 0.16, 0.3], [x + 0.1, 1.17, z + rnd.uniform(-0.02, 0.02)], c))
    p.append(P('bevel_box', [0.5, 0.45, 0.45], [1.1, 0.23, 0.6], '#8B6B43', bevel=0.03))      # spare crates
    p.append(P('bevel_box', [0.5, 0.45, 0.45], [0.5, 0.23, 0.65], '#8B6B43', bevel=0.03))
    p.append(P('sphere', [0.18, 0.18, 0.18], [0, 2.05, -0.3], LIT, em=LIT_E))                 # a bulb under the awning
    save(name, p, [C([0, 0.6, 0], [w + 0.2, 1.2, d + 0.1])])

# ---------------------------------------------------------------- bus
def bus():
    p = []
    L, W = 11.5, 2.5
    body = '#C6A23A'; band = '#8E2E28'
    p.append(P('bevel_box', [W, 2.5, L], [0, 1.85, 0], body, bevel=0.18, name='body'))
    p.append(P('box', [W + 0.02, 0.35, L - 0.4], [0, 0.95, 0], band))
    p.append(P('box', [W + 0.03, 0.9, L - 1.6], [0, 2.25, -0.5], GLASS, gloss=0.7))          # side windows
    for i in range(7):
        p.append(P('box', [W + 0.05, 0.92, 0.1], [0, 2.25, -5.2 + 1.4 * i + 0.3], body))       # pillars between windows
    p.append(P('box', [W - 0.3, 1.3, 0.05], [0, 2.15, -L / 2 - 0.01], GLASS, gloss=0.7))       # windscreen
    p.append(P('box', [1.6, 0.25, 0.06], [0, 3.0, -L / 2 - 0.02], '#302010', em='#E0A030'))  # destination sign
    p.append(P('box', [W - 0.1, 0.3, 0.2], [0, 0.62, -L / 2 - 0.05], '#2A2A2A'))              # bumpers
    p.append(P('box', [W - 0.1, 0.3, 0.2], [0, 0.62, L / 2 + 0.05], '#2A2A2A'))
    for x in (-0.9, 0.9):
        p.append(P('box', [0.3, 0.18, 0.05], [x, 0.95, -L / 2 - 0.03], '#FFF2C8', em='#C8B070'))
        p.append(P('box', [0.3, 0.18, 0.05], [x, 0.95, L / 2 + 0.03], '#B02020'))
    p.append(P('box', [0.9, 1.9, 0.05], [W / 2 + 0.02, 1.6, -4.2], '#2A3440'))                 # doors
    p.append(P('box', [0.9, 1.9, 0.05], [W / 2 + 0.02, 1.6, 1.2], '#2A3440'))
    p.append(P('bevel_box', [1.8, 0.35, 3.0], [0, 3.25, 1.0], '#B8B4A8', bevel=0.08))        # roof unit
    for z in (-3.6, 3.4):
        for x in (-1.1, 1.1):
            p.append(P('cylinder', [1.0, 0.35, 1.0], [x, 0.5, z], '#1C1C1E', rot=[0, 0, 90]))
            p.append(P('cylinder', [0.55, 0.37, 0.55], [x * 1.01, 0.5, z], '#8A8A8A', rot=[0, 0, 90]))
    save('city_bus', p, [C([0, 1.6, 0], [W, 3.2, L])])

# ---------------------------------------------------------------- office fronts with rows of lit windows
def office(name, width, floors, depth, wall, trim, seed, ground_col, sign=None, sign_e=None, ribbon=False):
    rnd = random.Random(seed)
    p = []
    fh = 3.2
    H = 4.2 + fh * (floors - 1)
    p.append(P('box', [width, H, depth], [0, H / 2, 0], wall))
    fz = -depth / 2
    # ground floor shop fronts
    p.append(P('box', [width + 0.1, 0.5, depth + 0.1], [0, 4.0, 0], trim))
    bays = max(2, int(width // 6))
    bw = width / bays
    for i in range(bays):
        x = -width / 2 + bw * (i + 0.5)
        p.append(P('box', [bw - 1.2, 2.6, 0.06], [x, 1.6, fz - 0.02], GLASS_B, gloss=0.6))
        lit = rnd.random() < 0.7
        p.append(P('box', [bw - 1.4, 2.3, 0.04], [x, 1.55, fz - 0.01], LIT2 if lit else '#3A3A34', em=LIT2_E if lit else None))
        p.append(P('box', [bw - 0.6, 0.5, 0.9], [x, 3.3, fz - 0.45], ground_col[i % len(ground_col)], rot=[-10, 0, 0]))   # canopy
    for i in range(bays + 1):
        x = -width / 2 + bw * i
        p.append(P('box', [0.6, 3.9, 0.3], [x, 1.95, fz - 0.1], trim))
    if sign:
        p.append(P('box', [min(width * 0.4, 8), 0.7, 0.12], [0, 3.9, fz - 0.2], sign, em=sign_e))
    # upper floors
    ww, gap = 1.5, 2.4
    cols = int((width - 2) // gap)
    x0 = -(cols - 1) * gap / 2
    for f in range(1, floors):
        y = 4.2 + fh * (f - 1) + 1.65
        p.append(P('box', [width + 0.06, 0.22, 0.12], [0, y - 1.1, fz - 0.05], trim))       # floor band
        c = 0
        while c < cols:
            run = rnd.randint(2, 6) if ribbon else rnd.randint(1, 4)
            run = min(run, cols - c)
            lit = rnd.random() < 0.55
            xa = x0 + c * gap - ww / 2
            xb = x0 + (c + run - 1) * gap + ww / 2
            if lit:
                tone = rnd.choice([(LIT, LIT_E), (LIT2, LIT2_E), ('#FFE0B0', '#D89848')])
                p.append(P('box', [xb - xa, 1.7, 0.05], [(xa + xb) / 2, y, fz - 0.02], tone[0], em=tone[1]))
            else:
                p.append(P('box', [xb - xa, 1.7, 0.05], [(xa + xb) / 2, y, fz - 0.02], GLASS, gloss=0.7))
            c += run
        # piers between the windows, in front of the glass (a ribbon front has its glass in one band)
        for k in ([] if ribbon else range(cols + 1)):
            x = x0 + k * gap - gap / 2
            p.append(P('box', [gap - ww, 1.9, 0.1], [x, y, fz - 0.05], wall))
        p.append(P('box', [width, 0.18, 0.3], [0, y - 0.95, fz - 0.15], trim))             # sills
    p.append(P('box', [width + 0.5, 0.6, depth + 0.5], [0, H + 0.1, 0], trim))            # cornice
    p.append(P('box', [width - 0.4, 0.9, 0.3], [0, H + 0.75, fz + 0.25], wall))           # parapet
    # roof clutter
    if seed % 2:
        p.append(P('cylinder', [2.4, 2.4, 2.4], [width * 0.25, H + 2.3, 1.5], '#6E5A48'))     # water tank
        p.append(P('cone', [2.6, 0.8, 2.6], [width * 0.25, H + 3.9, 1.5], '#5A4A3C'))
        for i in range(4):
            p.append(P('box', [0.12, 1.1, 0.12], [width * 0.25 + (-0.8 if i % 2 else 0.8), H + 0.9, 1.5 + (-0.8 if i < 2 else 0.8)], IRON))
    p.append(P('box', [2.0, 1.0, 1.6], [-width * 0.25, H + 0.9, 2.0], '#9A9C9C'))
    p.append(P('box', [1.4, 0.8, 1.2], [-width * 0.1, H + 0.8, 3.0], '#8E9090'))
    save(name, p, [C([0, H / 2, 0], [width, H, depth])])

def highrise():
    # the tower the player shoots from: the roof at 28 m, a low parapet
    rnd = random.Random(5)
    p = []
    W, D, H = 24.0, 16.0, 28.0
    p.append(P('box', [W, H, D], [0, H / 2, 0], '#7E7A74'))
    fz = -D / 2
    for f in range(8):
        y = 2.0 + 3.4 * f + 1.4
        p.append(P('box', [W + 0.1, 0.6, D + 0.1], [0, y - 1.45, 0], '#95918A'))
        for side in range(2):
            zz = fz - 0.03 if side == 0 else -fz + 0.03
            lit = rnd.random() < 0.5
            p.append(P('box', [W - 1.0, 2.2, 0.05], [0, y, zz], LIT2 if lit else GLASS, em=LIT2_E if lit else None, gloss=None if lit else 0.7))
            for k in range(9):
                p.append(P('box', [0.35, 2.3, 0.1], [-W / 2 + 0.5 + k * (W - 1) / 8, y, zz + (-0.05 if side == 0 else 0.05)], '#6A6660'))
        for sx in (-1, 1):
            p.append(P('box', [0.05, 2.2, D - 1.0], [sx * (W / 2 + 0.03), y, 0], GLASS, gloss=0.7))
    # roof: parapet, a hatch, a plant room and an aerial
    p.append(P('box', [W, 0.15, D], [0, H + 0.07, 0], '#5E5B56'))
    p.append(P('box', [W, 0.9, 0.35], [0, H + 0.45, fz + 0.17], '#8E8A82'))
    p.append(P('box', [W, 0.9, 0.35], [0, H + 0.45, -fz - 0.17], '#8E8A82'))
    p.append(P('box', [0.35, 0.9, D], [-W / 2 + 0.17, H + 0.45, 0], '#8E8A82'))
    p.append(P('box', [0.35, 0.9, D], [W / 2 - 0.17, H + 0.45, 0], '#8E8A82'))
    p.append(P('box', [W + 0.1, 0.12, 0.45], [0, H + 0.95, fz + 0.17], '#A5A199'))
    p.append(P('box', [6.0, 3.0, 5.0], [5, H + 1.5, 4.5], '#86827B'))
    p.append(P('box', [1.0, 2.1, 0.06], [4, H + 1.05, 1.98], '#4A3A2E'))
    p.append(P('bevel_box', [2.2, 1.2, 1.8], [-6, H + 0.6, 3], '#A0A2A2', bevel=0.1))
    p.append(P('bevel_box', [2.2, 1.2, 1.8], [-8.6, H + 0.6, 3], '#A0A2A2', bevel=0.1))
    p.append(P('cylinder', [0.15, 9.0, 0.15], [8, H + 3.0 + 4.5, 5], '#6A6A6A'))
    p.append(P('sphere', [0.35, 0.35, 0.35], [8, H + 12.1, 5], '#FF3020', em='#E02010'))
    p.append(P('box', [0.8, 0.25, 4.0], [-2.0, H + 0.2, -1.0], '#6E5A40'))                   # sandbag-like rest
    # entrance at the street
    p.append(P('box', [8, 3.4, 0.06], [0, 1.8, fz - 0.03], LIT2, em=LIT2_E))
    p.append(P('box', [9, 0.5, 2.0], [0, 3.8, fz - 1.0], '#4A4C50'))
    save('city_highrise', p, [C([0, H / 2, 0], [W, H, D])])

def tower(name, W, D, H, wall, seed):
    # a tall block of the skyline far off, windows lit here and there
    rnd = random.Random(seed)
    p = [P('box', [W, H, D], [0, H / 2, 0], wall)]
    n = int(H // 3.5)
    for f in range(1, n):
        y = f * 3.5
        for side, (sx, sz) in enumerate([(0, -1), (0, 1), (-1, 0), (1, 0)]):
            if rnd.random() < 0.12:
                span = W if sz else D
                seg = rnd.uniform(0.3, 0.8) * span
                off = rnd.uniform(-(span - seg) / 2, (span - seg) / 2)
                tone = rnd.choice([(LIT, LIT_E), (LIT2, LIT2_E)])
                if sz:
                    p.append(P('box', [seg, 1.6, 0.05], [off, y, sz * (D / 2 + 0.03)], tone[0], em=tone[1]))
                else:
                    p.append(P('box', [0.05, 1.6, seg], [sx * (W / 2 + 0.03), y, off], tone[0], em=tone[1]))
    for f in range(1, n):
        p.append(P('box', [W + 0.08, 0.3, D + 0.08], [0, f * 3.5 - 1.2, 0], '#3E4450'))
    p.append(P('box', [W * 0.6, 3, D * 0.6], [0, H + 1.5, 0], wall))
    p.append(P('sphere', [0.6, 0.6, 0.6], [0, H + 3.4, 0], '#FF4030', em='#D02010'))
    save(name, p, [])

# ---------------------------------------------------------------- street furniture
def lamp():
    p = [P('box', [0.4, 0.5, 0.4], [0, 0.25, 0], IRON),
         P('box', [0.15, 4.6, 0.15], [0, 2.7, 0], IRON),
         P('box', [0.24, 0.2, 0.24], [0, 5.05, 0], IRON),
         P('box', [0.08, 0.08, 1.3], [0, 5.1, -0.6], IRON),
         P('box', [0.5, 0.25, 0.6], [0, 5.1, -1.25], IRON),
         P('box', [0.36, 0.14, 0.46], [0, 4.93, -1.25], LIT2, em='#F0C070')]
    save('city_lamp', p, [C([0, 2.5, 0], [0.4, 5.0, 0.4])])

def bench():
    p = []
    for i in range(4):
        p.append(P('box', [1.8, 0.05, 0.1], [0, 0.45, -0.17 + i * 0.12], WOOD))
    for i in range(3):
        p.append(P('box', [1.8, 0.08, 0.04], [0, 0.62 + i * 0.12, 0.24], WOOD, rot=[-10, 0, 0]))
    for x in (-0.75, 0.75):
        p.append(P('box', [0.06, 0.45, 0.5], [x, 0.22, 0], IRON))
        p.append(P('box', [0.06, 0.5, 0.06], [x, 0.7, 0.26], IRON))
        p.append(P('box', [0.06, 0.06, 0.45], [x, 0.62, 0.0], IRON))
    save('city_bench', p, [C([0, 0.45, 0.05], [1.8, 0.9, 0.55])])

def kiosk():
    p = [P('bevel_box', [2.4, 2.4, 2.0], [0, 1.2, 0], '#3E5A46', bevel=0.08),
         P('box', [1.9, 0.9, 0.05], [0, 1.55, -1.02], LIT2, em=LIT2_E),
         P('box', [2.0, 0.12, 0.35], [0, 1.05, -1.15], '#2F4636'),
         P('bevel_box', [3.0, 0.2, 2.6], [0, 2.55, -0.1], '#2D4434', bevel=0.06),
         P('cone', [2.2, 0.6, 2.0], [0, 2.95, 0], '#2D4434'),
         P('sphere', [0.3, 0.3, 0.3], [0, 3.3, 0], '#C8A040')]
    colors = ['#C83A2E', '#2E64B0', '#E0C040', '#E8E4D8', '#3A9A5A']
    for i in range(10):
        p.append(P('box', [0.26, 0.34, 0.03], [-0.95 + i * 0.21, 0.55 + (i % 2) * 0.36, -1.03], colors[i % 5]))
    for s in (-1, 1):
        p.append(P('box', [0.04, 1.0, 1.4], [s * 1.22, 1.3, 0], '#D8D0B8'))
        p.append(P('box', [0.05, 0.5, 1.2], [s * 1.23, 1.45, 0], '#B03028'))
    save('city_kiosk', p, [C([0, 1.3, 0], [2.4, 2.6, 2.0])])

def car(name, body, seed):
    p = [P('bevel_box', [1.8, 0.7, 4.3], [0, 0.65, 0], body, bevel=0.15, name='body'),
         P('bevel_box', [1.6, 0.6, 2.2], [0, 1.25, 0.2], body, bevel=0.18),
         P('box', [1.62, 0.45, 2.0], [0, 1.26, 0.2], GLASS, gloss=0.8),
         P('box', [1.5, 0.5, 0.06], [0, 1.22, -0.92], GLASS, gloss=0.8, rot=[-30, 0, 0]),
         P('box', [1.5, 0.45, 0.06], [0, 1.22, 1.33], GLASS, gloss=0.8, rot=[30, 0, 0]),
         P('box', [1.7, 0.18, 0.12], [0, 0.45, -2.18], '#2A2A2A'),
         P('box', [1.7, 0.18, 0.12], [0, 0.45, 2.18], '#2A2A2A')]
    for x in (-0.6, 0.6):
        p.append(P('box', [0.35, 0.14, 0.05], [x, 0.75, -2.16], '#FFF4D8'))
        p.append(P('box', [0.35, 0.14, 0.05], [x, 0.75, 2.16], '#A01818'))
    for z in (-1.35, 1.35):
        for x in (-0.82, 0.82):
            p.append(P('cylinder', [0.64, 0.24, 0.64], [x, 0.32, z], '#18181A', rot=[0, 0, 90]))
            p.append(P('cylinder', [0.34, 0.26, 0.34], [x * 1.01, 0.32, z], '#9A9A9A', rot=[0, 0, 90]))
    save(name, p, [C([0, 0.8, 0], [1.8, 1.6, 4.3])])

def planter():
    p = [P('bevel_box', [2.6, 0.95, 1.2], [0, 0.48, 0], '#A8A196', bevel=0.08),
         P('box', [2.4, 0.1, 1.0], [0, 0.92, 0], '#4A3A2A'),
         P('sphere', [1.4, 0.75, 0.85], [-0.45, 1.15, 0], '#4E6A38'),
         P('sphere', [1.3, 0.8, 0.85], [0.6, 1.2, 0.02], '#587A40'),
         P('box', [0.22, 0.18, 0.22], [0.5, 1.52, -0.2], '#C84A60', rot=[0, 30, 0]),
         P('box', [0.2, 0.16, 0.2], [-0.4, 1.48, -0.25], '#E0C050', rot=[0, 60, 0])]
    save('city_planter', p, [C([0, 0.5, 0], [2.6, 1.0, 1.2])])

def barrier():
    p = [P('bevel_box', [3.0, 0.35, 0.75], [0, 0.17, 0], '#B4AFA6', bevel=0.05),
         P('bevel_box', [3.0, 0.7, 0.35], [0, 0.65, 0], '#B4AFA6', bevel=0.06),
         P('box', [3.02, 0.12, 0.37], [0, 0.85, 0], '#C04030'),
         P('box', [0.4, 0.12, 0.38], [-0.9, 0.85, 0], '#E8E2D6'),
         P('box', [0.4, 0.12, 0.38], [0.9, 0.85, 0], '#E8E2D6')]
    save('city_barrier', p, [C([0, 0.5, 0], [3.0, 1.0, 0.75])])

def column():
    p = [P('bevel_box', [1.3, 0.4, 1.3], [0, 0.2, 0], STONE_D, bevel=0.06),
         P('cylinder', [0.9, 4.6, 0.9], [0, 2.7, 0], STONE),
         P('bevel_box', [1.3, 0.4, 1.3], [0, 5.2, 0], STONE_D, bevel=0.06),
         P('sphere', [0.7, 0.7, 0.7], [0, 5.75, 0], STONE),
         P('box', [0.5, 0.5, 0.05], [0, 2.6, -0.46], '#6A5838')]
    save('city_column', p, [C([0, 2.9, 0], [1.1, 5.8, 1.1])])

def tree():
    p = [P('box', [0.3, 3.2, 0.3], [0, 1.6, 0], '#5A4432'),
         P('sphere', [2.6, 2.2, 2.6], [0, 3.9, 0], '#4C6A3A'),
         P('sphere', [1.8, 1.6, 1.8], [0.6, 4.6, 0.2], '#567642'),
         P('box', [1.4, 0.05, 1.4], [0, 0.03, 0], '#3A3430')]
    save('city_tree', p, [C([0, 1.6, 0], [0.4, 3.2, 0.4])])

def road():
    # a 20 m length of street: asphalt, lane dashes, kerbs and pavements; painted flat, nothing stands
    p = [P('box', [12, 0.06, 20], [0, 0.03, 0], ASPHALT)]
    for z in (-7.5, -2.5, 2.5, 7.5):
        p.append(P('box', [0.18, 0.012, 2.6], [0, 0.066, z], PAINT))
    for s in (-1, 1):
        p.append(P('box', [0.14, 0.012, 20], [s * 5.4, 0.066, 0], PAINT_Y))
        p.append(P('box', [0.3, 0.2, 20], [s * 6.15, 0.1, 0], KERB))
        p.append(P('box', [3.4, 0.16, 20], [s * 8.0, 0.08, 0], WALK))
    save('city_road', p, [])

def crossing():
    p = [P('box', [12, 0.06, 12], [0, 0.03, 0], ASPHALT)]
    for i in range(6):
        p.append(P('box', [0.6, 0.012, 3.0], [-4.2 + i * 1.6, 0.066, -4.5], PAINT))
        p.append(P('box', [0.6, 0.012, 3.0], [-4.2 + i * 1.6, 0.066, 4.5], PAINT))
    save('city_crossing', p, [])

def paving():
    # the plaza floor: pale slabs, a darker ring round the fountain and bands toward the streets
    p = [P('box', [64, 0.08, 64], [0, 0.04, 0], '#A89F90')]
    import math
    for i in range(16):
        a = i * 22.5
        p.append(P('box', [1.0, 0.012, 26], [0, 0.085, 0], '#8E8577', rot=[0, a, 0]))
    p.append(P('cylinder', [17, 0.02, 17], [0, 0.09, 0], '#978D7D'))
    p.append(P('cylinder', [15.4, 0.024, 15.4], [0, 0.1, 0], '#B2A998'))
    for k in range(-3, 4):
        p.append(P('box', [64, 0.012, 0.12], [0, 0.086, k * 9.0], '#958C7E'))
        p.append(P('box', [0.12, 0.012, 64], [k * 9.0, 0.086, 0], '#958C7E'))
    for s in (-1, 1):
        p.append(P('box', [64.6, 0.22, 0.35], [0, 0.11, s * 32.1], KERB))
        p.append(P('box', [0.35, 0.22, 64.6], [s * 32.1, 0.11, 0], KERB))
    save('city_paving', p, [])

def stone_pave():
    # plain pavement slab for the squares between buildings and streets
    p = [P('box', [20, 0.1, 20], [0, 0.05, 0], WALK)]
    for k in range(-4, 5):
        p.append(P('box', [20, 0.01, 0.05], [0, 0.105, k * 2.2], '#7A766F'))
    save('city_pavement', p, [])

def shelter():
    p = [P('box', [4.0, 0.1, 1.6], [0, 2.6, 0], '#3A3E44'),
         P('box', [4.0, 2.3, 0.04], [0, 1.35, 0.75], '#8FA6B4', gloss=0.8),
         P('box', [0.04, 2.3, 1.4], [-1.98, 1.35, 0.05], '#8FA6B4', gloss=0.8),
         P('box', [1.2, 1.8, 0.1], [1.95, 1.4, 0.2], '#E8E0D0', em='#A8A090'),
         P('box', [3.0, 0.08, 0.4], [0, 0.5, 0.5], WOOD)]
    for x in (-1.95, 1.95):
        p.append(P('cylinder', [0.1, 2.6, 0.1], [x, 1.3, 0.75], IRON))
        p.append(P('cylinder', [0.1, 2.6, 0.1], [x, 1.3, -0.7], IRON))
    save('city_shelter', p, [C([0, 1.3, 0.75], [4.0, 2.6, 0.2])])

if __name__ == '__main__':
    fountain()
    stall('city_stall_red', '#B8362C', '#EDE4D0', ['#D8402C', '#E89A30', '#8AB040'])
    stall('city_stall_green', '#2E7A48', '#EDE4D0', ['#E8C040', '#7AA83A', '#C04A30'])
    stall('city_stall_blue', '#2C5A9A', '#F0D860', ['#E07030', '#A83040', '#E8D070'])
    bus()
    office('city_office_brick', 30, 6, 12, '#8A4E3C', '#C9B9A0', 1, ['#7A2E28', '#2E5A3A', '#3A4A7A'], '#F2E2B0', '#D8A040')
    office('city_office_stone', 24, 8, 12, '#B6A68A', '#8E8270', 2, ['#3A4A6A', '#6A2A2A'], '#D0E8F0', '#70A8C8', ribbon=True)
    office('city_office_grey', 30, 5, 12, '#7E8288', '#A8ACAE', 3, ['#5A2A4A', '#2A5A5A', '#7A5A2A'], '#FFD0A0', '#E08040', ribbon=True)
    office('city_office_low', 20, 4, 12, '#9A7A5E', '#C8B8A0', 4, ['#8A3A2A', '#2A4A3A'], ribbon=True)
    highrise()
    tower('city_tower_a', 22, 22, 70, '#4E5562', 11)
    tower('city_tower_b', 18, 26, 52, '#5A5A60', 12)
    tower('city_tower_c', 26, 18, 88, '#464C58', 13)
    lamp(); bench(); kiosk()
    car('city_car_red', '#9A2A26', 1); car('city_car_blue', '#2A4A7A', 2); car('city_car_white', '#D8D6D0', 3)
    planter(); barrier(); column(); tree(); road(); crossing(); paving(); stone_pave(); shelter()
    print('models written')
