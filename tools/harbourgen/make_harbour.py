#!/usr/bin/env python3
"""Writes the harbour's model recipes (models/harbour_*.json) and its environment (environments/harbour.json).

Run from the repository root: python3 tools/harbourgen/make_harbour.py
The layout numbers live here so that a change to the yard moves its cover, firing points and routes with it.
"""
import json, math, os, random

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "game", "content")
MODELS = os.path.join(ROOT, "models")
ENVS = os.path.join(ROOT, "environments")

def r(v, n=3):
    return [round(x, n) for x in v]

def part(shape, size, pos, color, name=None, parent=None, rot=None, bevel=None, gloss=None, emissive=None):
    p = {"shape": shape, "size": r(size), "position": r(pos), "color": color}
    if name: p["name"] = name
    if parent: p["parent"] = parent
    if rot: p["rotation"] = r(rot)
    if bevel is not None: p["bevel"] = bevel
    if gloss is not None: p["gloss"] = gloss
    if emissive: p["emissive"] = emissive
    return p

def box(size, pos, color, **kw): return part("box", size, pos, color, **kw)
def bbox(size, pos, color, bevel=0.05, **kw): return part("bevel_box", size, pos, color, bevel=bevel, **kw)
def cyl(d, h, pos, color, **kw): return part("cylinder", [d, h, d], pos, color, **kw)

def collider(center, size, **kw):
    c = {"center": r(center), "size": r(size)}
    c.update(kw)
    return c

def write_model(name, parts, colliders):
    m = {"name": name, "parts": parts}
    if colliders: m["colliders"] = colliders
    with open(os.path.join(MODELS, name + ".json"), "w") as f:
        json.dump(m, f, indent=1)
        f.write("\n")

# ------------------------------------------------------------------ models

def container():
    # A forty-foot box, long along z, doors at the -z end; pale so that each placement tints it its own colour.
    L, W, H = 12.19, 2.44, 2.59
    P = [bbox([W, H, L], [0, H / 2, 0], "#E4E2DC", bevel=0.04, name="body")]
    rib = "#C9C7C0"
    for i in range(14):
        z = -L / 2 + 0.6 + i * (L - 1.2) / 13
        for sx in (-1, 1):
            P.append(box([0.05, H - 0.3, 0.16], [sx * (W / 2 + 0.02), H / 2, z], rib))
    for sy in (0.08, H - 0.08):
        for sx in (-1, 1):
            P.append(box([0.1, 0.16, L], [sx * (W / 2 + 0.03), sy, 0], "#B5B3AC"))
    P.append(box([W - 0.1, 0.06, L - 0.2], [0, H + 0.02, 0], "#CFCDC6"))
    # doors, lock bars and hinges
    P.append(box([W - 0.12, H - 0.24, 0.05], [0, H / 2, -L / 2 - 0.02], "#D3D1CA"))
    P.append(box([0.03, H - 0.3, 0.06], [0, H / 2, -L / 2 - 0.05], "#8E8C86"))
    for x in (-0.85, -0.35, 0.35, 0.85):
        P.append(cyl(0.05, H - 0.2, [x, H / 2, -L / 2 - 0.08], "#5A5C60"))
        P.append(box([0.12, 0.22, 0.05], [x, 1.05, -L / 2 - 0.09], "#45474A"))
    for cx in (-1, 1):
        for cy in (0.09, H - 0.09):
            for cz in (-1, 1):
                P.append(box([0.2, 0.18, 0.2], [cx * (W / 2 - 0.08), cy, cz * (L / 2 - 0.08)], "#3C3C3C"))
    write_model("harbour_container", P, [collider([0, H / 2, 0], [W, H, L])])

def crane():
    # A ship-to-shore gantry crane: portal legs straddling the quay (land side at z -7, water side at z +6), the boom
    # reaching out over the water, the machinery house behind, a trolley with its spreader on the cables.
    Y, WH, RED, DK = "#D8A22A", "#ECEAE2", "#B8322A", "#3A3D40"
    P = []
    legs = [(-8, -7), (8, -7), (-8, 6), (8, 6)]
    for x, z in legs:
        P.append(bbox([1.3, 27, 1.3], [x, 13.5, z], Y, bevel=0.1))
        P.append(box([2.2, 1.2, 2.4], [x, 0.6, z], DK))
        for k in (-0.7, 0.7):
            P.append(cyl(0.8, 0.5, [x, 0.4, z + k], "#2A2A2A", rot=[0, 0, 90]))
    # sill beams and portal
    for z in (-7, 6):
        P.append(bbox([17.3, 1.2, 1.4], [0, 27.4, z], Y))
        P.append(bbox([17.3, 0.9, 1.0], [0, 9.5, z], Y))
    for x in (-8, 8):
        P.append(bbox([1.2, 1.2, 14.3], [x, 27.4, -0.5], Y))
        P.append(bbox([1.0, 0.9, 14.3], [x, 12, -0.5], Y))
        # portal bracing
        P.append(box([0.5, 0.5, 16.5], [x, 19, -0.5], Y, rot=[-52, 0, 0]))
    # boom: two girders with a walkway, forward over the water and back over the yard
    for x in (-2.2, 2.2):
        P.append(bbox([0.8, 2.2, 78], [x, 31, 17], Y, bevel=0.1))
        for i in range(13):
            z = -20 + i * 6
            P.append(box([0.3, 2.6, 0.3], [x, 31, z + 3], Y, rot=[40, 0, 0]))
    for i in range(14):
        P.append(box([4.8, 0.3, 0.3], [0, 30, -21 + i * 6], Y))
    P.append(box([4.4, 0.12, 78], [0, 29.9, 17], "#7A7A72"))
    # apex frame and fore stays
    for x in (-2.6, 2.6):
        P.append(bbox([0.9, 14, 0.9], [x, 39, -2], Y))
    P.append(bbox([6.2, 1, 1], [0, 46, -2], Y))
    for x in (-2.4, 2.4):
        P.append(cyl(0.22, 47.5, [x, 38.5, 20], WH, rot=[-73.5, 0, 0]))
        P.append(cyl(0.22, 21.5, [x, 38.5, -10.5], WH, rot=[60, 0, 0]))
    # machinery house at the back, cabin under the boom
    P.append(bbox([7.5, 4.5, 9], [0, 34.3, -14.5], WH, bevel=0.15, name="machinery"))
    P.append(box([7.6, 0.5, 9.1], [0, 36.7, -14.5], RED))
    P.append(box([7.55, 0.9, 0.06], [0, 34.6, -19.02], "#2C3A48", gloss=0.6))
    P.append(bbox([2.6, 2.4, 3.0], [0, 27.6, 14], WH, bevel=0.12, name="cabin"))
    P.append(box([2.5, 1.3, 0.05], [0, 27.9, 15.52], "#25384A", gloss=0.8))
    # trolley, hoist cables, spreader
    P.append(bbox([4.2, 1.4, 4], [0, 29.3, 30], DK))
    for x in (-1.4, 1.4):
        for z in (28.8, 31.2):
            P.append(cyl(0.06, 13, [x, 22.3, z], "#1E1E1E"))
    P.append(bbox([3.0, 0.6, 12.2], [0, 15.6, 30], Y))
    # warning lights
    for x, z in ((-2.6, -2), (2.6, -2)):
        P.append(part("sphere", [0.6, 0.6, 0.6], [x, 46.7, z], RED, emissive="#FF3020"))
    P.append(part("sphere", [0.5, 0.5, 0.5], [0, 31.6, 56], RED, emissive="#FF3020"))
    P.append(box([16, 0.5, 0.4], [0, 27.2, -7.7], "#2A2A2A"))
    cols = [collider([x, 13.5, z], [1.3, 27, 1.3]) for x, z in legs]
    cols.append(collider([0, 27.4, -0.5], [17.3, 1.2, 14.3]))
    write_model("harbour_crane", P, cols)

def warehouse():
    # 30 m wide (x) by 20 m deep (z), 9 m to the eaves; three roll-up doors on the -z face.
    W, D, H = 30, 20, 9
    WALL, RIB, ROOF = "#8D9AA3", "#7C8891", "#565C63"
    P = [bbox([W, H, D], [0, H / 2, 0], WALL, bevel=0.08, name="shell")]
    for i in range(31):
        x = -W / 2 + 0.5 + i * (W - 1) / 30
        P.append(box([0.12, H - 0.4, 0.06], [x, H / 2, -D / 2 - 0.03], RIB))
        P.append(box([0.12, H - 0.4, 0.06], [x, H / 2, D / 2 + 0.03], RIB))
    for i in range(21):
        z = -D / 2 + 0.5 + i * (D - 1) / 20
        P.append(box([0.06, H - 0.4, 0.12], [-W / 2 - 0.03, H / 2, z], RIB))
        P.append(box([0.06, H - 0.4, 0.12], [W / 2 + 0.03, H / 2, z], RIB))
    # gable roof
    half = D / 2 + 0.6
    slope = math.degrees(math.atan(2.2 / half))
    ln = math.hypot(half, 2.2)
    for s in (-1, 1):
        P.append(box([W + 1.0, 0.3, ln], [0, H + 1.1, s * half / 2], ROOF, rot=[s * slope, 0, 0]))
    for s in (-1, 1):
        P.append(box([0.2, 2.2, D], [s * W / 2, H + 0.9, 0], WALL))
    # doors
    for x in (-9.5, 0, 9.5):
        P.append(box([5.4, 5.6, 0.1], [x, 2.8, -D / 2 - 0.08], "#A9ADB0", name=None))
        for k in range(9):
            P.append(box([5.4, 0.05, 0.04], [x, 0.35 + k * 0.6, -D / 2 - 0.14], "#8A8E92"))
        P.append(box([5.9, 0.5, 0.5], [x, 5.85, -D / 2 - 0.3], "#6A7076"))
        P.append(box([0.2, 5.9, 0.2], [x - 2.85, 2.95, -D / 2 - 0.14], "#F2C230"))
        P.append(box([0.2, 5.9, 0.2], [x + 2.85, 2.95, -D / 2 - 0.14], "#F2C230"))
    P.append(box([1.0, 2.1, 0.08], [13.6, 1.05, -D / 2 - 0.07], "#3F5468"))
    # high windows and a sign
    for x in range(-12, 13, 4):
        P.append(box([2.6, 0.9, 0.05], [x, 7.4, -D / 2 - 0.07], "#2F4152", gloss=0.7))
    P.append(box([8, 1.2, 0.1], [-9.5, 8.4, -D / 2 - 0.1], "#E8E4D8"))
    P.append(box([7.4, 0.5, 0.05], [-9.5, 8.4, -D / 2 - 0.17], "#2D5C8C"))
    P.append(part("sphere", [0.5, 0.3, 0.5], [0, 6.6, -D / 2 - 0.4], "#FFF0C8", emissive="#FFE6B0"))
    write_model("harbour_warehouse", P, [collider([0, H / 2, 0], [W, H, D])])

def office():
    # The harbour office, seven storeys, the player's rooftop; its front (-z... here +z, toward the yard) has a parapet.
    W, H, D = 18, 23, 12
    CON, GL = "#B7AEA1", "#2F4558"
    P = [bbox([W, H, D], [0, H / 2, 0], CON, bevel=0.1, name="block")]
    for f in range(7):
        y = 1.9 + f * 3.1
        P.append(box([W - 1.2, 1.5, 0.06], [0, y, D / 2 + 0.03], GL, gloss=0.7))
        P.append(box([W - 1.2, 1.5, 0.06], [0, y, -D / 2 - 0.03], GL, gloss=0.7))
        P.append(box([0.06, 1.5, D - 1.2], [W / 2 + 0.03, y, 0], GL, gloss=0.7))
        P.append(box([0.06, 1.5, D - 1.2], [-W / 2 - 0.03, y, 0], GL, gloss=0.7))
        P.append(box([W + 0.1, 0.25, D + 0.1], [0, y + 1.15, 0], "#A49B8E"))
    for s in (-1, 1):
        P.append(box([W, 0.9, 0.3], [0, H + 0.45, s * (D / 2 - 0.15)], "#A49B8E"))
        P.append(box([0.3, 0.9, D], [s * (W / 2 - 0.15), H + 0.45, 0], "#A49B8E"))
    P.append(box([W - 0.6, 0.05, D - 0.6], [0, H + 0.02, 0], "#6E6A64"))
    P.append(bbox([3.5, 2.8, 3.5], [-5.5, H + 1.4, -3], "#A8A094"))
    P.append(box([1.0, 2.1, 0.05], [-5.5, H + 1.05, -1.23], "#4A4036"))
    P.append(bbox([2.4, 1.2, 1.6], [4.5, H + 0.6, -3.5], "#8E949A"))
    P.append(cyl(1.1, 0.3, [4.5, H + 1.3, -3.5], "#3A3E42"))
    P.append(cyl(0.12, 6, [7, H + 3, -4.5], "#9EA2A6"))
    P.append(part("sphere", [0.3, 0.3, 0.3], [7, H + 6.1, -4.5], "#FF3020", emissive="#FF3020"))
    P.append(box([5, 0.9, 0.1], [0, 1.2, D / 2 + 0.1], "#E8E4D8"))
    P.append(box([4.6, 0.4, 0.05], [0, 1.2, D / 2 + 0.17], "#2D5C8C"))
    write_model("harbour_office", P, [collider([0, H / 2, 0], [W, H, D])])

def quay_edge():
    # The quay's concrete edge, 520 m along x, 5 m out over the water (+z) and 4 m down to it, with its fenders,
    # the yellow safety line and a bollard every 15 m.
    L = 520
    P = [box([L, 4.2, 5.2], [0, -2.05, 2.6], "#9C978E", name="slab")]
    P.append(box([L, 0.02, 0.25], [0, 0.06, 4.4], "#E0B82A"))
    P.append(box([L, 0.35, 0.35], [0, 0.05, 5.05], "#8A857C"))
    for i in range(44):
        x = -L / 2 + 6 + i * 12
        P.append(cyl(0.9, 2.2, [x, -1.3, 5.35], "#1E1E1E"))
    for i in range(34):
        x = -L / 2 + 12 + i * 15
        P.append(cyl(0.45, 0.55, [x, 0.3, 4.0], "#2B2B2B"))
        P.append(cyl(0.62, 0.12, [x, 0.6, 4.0], "#2B2B2B"))
    write_model("harbour_quay_edge", P, [collider([0, -2.05, 2.6], [L, 4.2, 5.2])])

def water():
    write_model("harbour_water", [box([760, 0.4, 520], [0, 0, 0], "#2C5A69", gloss=0.75)],
                [collider([0, 0, 0], [760, 0.4, 520])])

def pier():
    # A timber pier 8 m wide, 64 m out (+z) from the quay, decked 0.3 m above the quay, on piles down to the bed.
    L, W = 64, 8
    P = [box([W, 0.35, L], [0, 0.15, L / 2], "#7A6248", name="deck")]
    for i in range(32):
        z = 1 + i * 2
        P.append(box([W + 0.1, 0.03, 0.08], [0, 0.34, z], "#5E4A36"))
    for i in range(12):
        z = 2.5 + i * 5.5
        for x in (-W / 2 + 0.3, W / 2 - 0.3):
            P.append(cyl(0.45, 6.5, [x, -3.2, z], "#4A3C2E"))
    for x in (-W / 2 + 0.2, W / 2 - 0.2):
        P.append(box([0.25, 0.3, L], [x, 0.45, L / 2], "#5E4A36"))
        for i in range(5):
            z = 8 + i * 13
            P.append(cyl(0.4, 0.5, [x, 0.55, z], "#2B2B2B"))
    for z in (20, 44, 62):
        P.append(cyl(0.16, 5, [W / 2 - 0.5, 2.8, z], "#3E4246"))
        P.append(bbox([0.7, 0.3, 0.5], [W / 2 - 0.8, 5.3, z], "#3E4246"))
        P.append(part("sphere", [0.4, 0.2, 0.4], [W / 2 - 0.8, 5.12, z], "#FFF0C8", emissive="#FFE2A8"))
    write_model("harbour_pier", P, [collider([0, 0.15, L / 2], [W, 0.35, L])])

def freighter():
    # A small container ship moored along the quay, long along x, origin at its waterline, bow toward +x.
    L, B = 96, 14
    P = [bbox([L, 3.2, B], [0, -1.4, 0], "#7C2B24", bevel=0.3, name="hull_low"),
         bbox([L, 5.6, B], [0, 3.0, 0], "#22303C", bevel=0.3, name="hull_high")]
    for s in (-1, 1):
        P.append(box([13, 8.6, 7.2], [L / 2 + 2.2, 1.7, s * 2.6], "#22303C", rot=[0, s * 32, 0]))
    P.append(box([L, 0.3, B - 0.6], [0, 5.85, 0], "#5E5A52"))
    P.append(box([L + 0.2, 0.12, B + 0.2], [0, 0.05, 0], "#E6E2D8"))
    # bridge house at the stern, funnel
    P.append(bbox([11, 11, 12.5], [-L / 2 + 8, 11.5, 0], "#E8E6DE", bevel=0.2))
    for f in range(3):
        P.append(box([0.06, 1.0, 11.5], [-L / 2 + 13.55, 8.6 + f * 3, 0], "#23394C", gloss=0.7))
    P.append(bbox([4, 2.5, 15], [-L / 2 + 9, 17.2, 0], "#E8E6DE"))
    P.append(box([0.06, 1.2, 14], [-L / 2 + 11.05, 17.3, 0], "#23394C", gloss=0.7))
    P.append(bbox([3.5, 6, 4], [-L / 2 + 3.5, 19, 0], "#B8322A"))
    P.append(box([3.6, 1.0, 4.1], [-L / 2 + 3.5, 21.6, 0], "#1E1E1E"))
    P.append(cyl(0.2, 8, [-L / 2 + 9, 22.4, 0], "#CCCCCC"))
    # deck cargo: rows of boxes two and three high in the paint of their lines
    cols = ["#B8402E", "#2F5C8F", "#3F7A4A", "#D07A2A", "#8A4B32", "#D8D8D0", "#5A6E7E"]
    rnd = random.Random(7)
    x = -L / 2 + 17
    while x < L / 2 - 14:
        for zr in (-4.6, -1.55, 1.55, 4.6):
            n = rnd.choice((1, 2, 2, 3))
            for k in range(n):
                P.append(box([6.0, 2.55, 2.9], [x, 7.3 + k * 2.6, zr], rnd.choice(cols)))
        x += 6.4
    P.append(cyl(0.2, 12, [L / 2 - 5, 12, 0], "#CCCCCC"))
    write_model("harbour_freighter", P, [collider([0, 1.5, 0], [L, 9, B])])

def boat():
    # A harbour launch, 14 m, origin at its waterline, bow toward +z.
    P = [bbox([4.2, 2.2, 12], [0, 0.2, 0], "#2C3E50", bevel=0.35, name="hull"),
         box([4.0, 2.0, 5.6], [0, 0.1, 7.0], "#2C3E50", rot=[0, 45, 0]),
         box([4.3, 0.25, 12.1], [0, 1.25, 0], "#E8E4DA"),
         box([4.3, 0.4, 12.1], [0, -0.6, 0], "#A33A2E")]
    P.append(bbox([3.0, 2.2, 4.5], [0, 2.4, -1.2], "#E8E6DE", bevel=0.15))
    P.append(box([3.05, 0.8, 4.0], [0, 2.9, -1.2], "#22384A", gloss=0.8))
    P.append(bbox([3.2, 0.2, 4.8], [0, 3.6, -1.2], "#D0CCC2"))
    P.append(cyl(0.12, 4.5, [0, 5.8, -1.8], "#BBBBBB"))
    P.append(box([1.4, 0.08, 0.08], [0, 7.2, -1.8], "#BBBBBB"))
    for z in (-4.5, -3.2):
        P.append(cyl(0.6, 0.6, [0, 1.6, z], "#E0B82A", rot=[0, 0, 90]))
    for s in (-1, 1):
        P.append(cyl(0.7, 0.6, [s * 2.2, 0.6, -3], "#EDEDED", rot=[0, 0, 90]))
        P.append(cyl(0.7, 0.6, [s * 2.2, 0.6, 2], "#EDEDED", rot=[0, 0, 90]))
    write_model("harbour_boat", P, [collider([0, 0.6, 0], [4.2, 3, 12])])

def bollard():
    write_model("harbour_bollard", [cyl(0.45, 0.6, [0, 0.3, 0], "#2B2B2B"), cyl(0.62, 0.12, [0, 0.64, 0], "#2B2B2B"),
                                    cyl(0.7, 0.08, [0, 0.04, 0], "#3A3A3A")],
                [collider([0, 0.35, 0], [0.6, 0.7, 0.6])])

def crate():
    # A wooden shipping crate, 1.3 m, planked.
    S = 1.3
    P = [bbox([S, S, S], [0, S / 2, 0], "#9C7A4E", bevel=0.03)]
    for y in (0.1, S - 0.1):
        for s in (-1, 1):
            P.append(box([S + 0.04, 0.14, 0.06], [0, y, s * (S / 2 + 0.01)], "#7E6038"))
            P.append(box([0.06, 0.14, S + 0.04], [s * (S / 2 + 0.01), y, 0], "#7E6038"))
    for s in (-1, 1):
        P.append(box([S * 1.3, 0.12, 0.05], [0, S / 2, s * (S / 2 + 0.02)], "#7E6038", rot=[0, 0, 45]))
    P.append(box([0.6, 0.3, 0.02], [0, S * 0.7, -S / 2 - 0.03], "#2A2A2A"))
    write_model("harbour_crate", P, [collider([0, S / 2, 0], [S, S, S])])

def pallets():
    # Cover: a row of wrapped pallet loads, 3.2 m long and 1.15 m high, on the quay.
    P = []
    for i, x in enumerate((-1.08, 0, 1.08)):
        P.append(box([1.0, 0.14, 1.2], [x, 0.07, 0], "#8C6E46"))
        P.append(bbox([1.0, 0.98, 1.15], [x, 0.64, 0], "#C7CCCF" if i != 1 else "#B9A47C", bevel=0.06))
        P.append(box([1.02, 0.05, 1.17], [x, 0.9, 0], "#3A6EA8"))
    write_model("harbour_pallets", P, [collider([0, 0.57, 0], [3.2, 1.15, 1.2])])

def barrier():
    # Cover: a concrete road barrier, 3.4 m long and 1.05 m high, with a hazard band.
    P = [bbox([3.4, 0.35, 0.75], [0, 0.175, 0], "#A8A49C", bevel=0.06),
         bbox([3.4, 0.7, 0.32], [0, 0.7, 0], "#A8A49C", bevel=0.06)]
    for i in range(5):
        P.append(box([0.36, 0.18, 0.34], [-1.36 + i * 0.68, 0.85, 0], "#D8A22A"))
    write_model("harbour_barrier", P, [collider([0, 0.52, 0], [3.4, 1.05, 0.75])])

def forklift():
    Y = "#E0A21E"
    P = [bbox([1.3, 0.9, 2.4], [0, 0.75, 0], Y, bevel=0.1),
         bbox([1.3, 0.8, 0.6], [0, 1.1, -1.0], "#3A3A3A", bevel=0.1)]
    for x in (-0.6, 0.6):
        P.append(box([0.08, 2.0, 0.08], [x, 2.2, 0.3], "#2A2A2A"))
        P.append(box([0.08, 1.9, 0.08], [x, 2.2, -0.7], "#2A2A2A"))
        P.append(box([0.1, 3.1, 0.12], [x * 0.6, 1.65, 1.25], "#3A3A3A"))
        P.append(box([0.12, 0.05, 1.2], [x * 0.5, 0.12, 1.9], "#2A2A2A"))
        P.append(cyl(0.6, 0.3, [x * 1.1, 0.3, 0.7], "#1E1E1E", rot=[0, 0, 90]))
        P.append(cyl(0.5, 0.3, [x * 1.1, 0.25, -0.8], "#1E1E1E", rot=[0, 0, 90]))
    P.append(box([1.3, 0.06, 1.2], [0, 3.2, -0.2], "#2A2A2A"))
    P.append(bbox([0.5, 0.2, 0.5], [0, 1.3, -0.2], "#222222"))
    P.append(box([0.75, 0.6, 0.06], [0, 0.5, 1.32], "#3A3A3A"))
    write_model("harbour_forklift", P, [collider([0, 1.0, 0.2], [1.4, 2.0, 3.0])])

def light_mast():
    P = [cyl(0.45, 20, [0, 10, 0], "#8E9296"), cyl(1.0, 0.4, [0, 0.2, 0], "#6E7276"),
         box([3.0, 0.25, 0.25], [0, 20, 0], "#6E7276")]
    for x in (-1.2, -0.4, 0.4, 1.2):
        P.append(bbox([0.6, 0.5, 0.35], [x, 20.3, 0.15], "#4A4E52"))
        P.append(box([0.5, 0.4, 0.04], [x, 20.3, 0.34], "#FFF4D8", emissive="#FFEAC0"))
    write_model("harbour_light_mast", P, [collider([0, 10, 0], [0.6, 20, 0.6])])

def gatehouse():
    # The yard's west gate: a guard booth and a striped boom across the road.
    P = [bbox([2.6, 2.7, 2.6], [0, 1.35, 0], "#D8D4CA", bevel=0.08),
         box([2.9, 0.25, 2.9], [0, 2.82, 0], "#4A5058"),
         box([2.62, 0.9, 2.0], [0, 1.7, 0], "#2C4256", gloss=0.7),
         box([0.4, 1.0, 0.4], [0, 0.5, 2.0], "#3A3A3A")]
    for i in range(8):
        P.append(box([0.14, 0.14, 1.0], [0, 1.0, 2.6 + i * 1.0], "#D8322A" if i % 2 == 0 else "#F2F2F2"))
    write_model("harbour_gatehouse", P, [collider([0, 1.35, 0], [2.6, 2.7, 2.6])])

def lighthouse():
    P = [bbox([14, 4, 8], [0, 1.5, 0], "#8A8478", bevel=0.5),
         cyl(3.2, 14, [0, 10.5, 0], "#ECEAE2"), cyl(3.25, 2.2, [0, 8, 0], "#B8322A"),
         cyl(3.25, 2.2, [0, 13, 0], "#B8322A"), cyl(2.2, 2.2, [0, 18.6, 0], "#2C3A48", gloss=0.8),
         part("sphere", [1.6, 1.6, 1.6], [0, 18.6, 0], "#FFF0C0", emissive="#FFE8A0"),
         part("cone", [2.8, 1.6, 2.8], [0, 20.5, 0], "#B8322A")]
    write_model("harbour_lighthouse", P, [collider([0, 10, 0], [3.2, 20, 3.2])])

# ------------------------------------------------------------------ the yard

PLAYER = [0, 24.7, -131.5]
COLOURS = ["#C24A34", "#3465A0", "#3F8A50", "#D8862E", "#8E5038", "#E6E6DE", "#607888", "#B8A040"]

def prop(model, pos, rot=0, **kw):
    p = {"model": model, "position": r(pos, 2), "rotation_y": rot}
    p.update(kw)
    return p

def environment():
    rnd = random.Random(31)
    props = []
    # the player's building and the yard's edge
    props.append(prop("harbour_office", [0, 0, -138], 0))
    props.append(prop("harbour_quay_edge", [0, 0, 36], 0, obstacle=False))
    props.append(prop("harbour_water", [0, 5, 290], 0, obstacle=False))
    # container blocks: (centre x, centre z, boxes across, tiers); long along z, lanes between them run toward the player
    blocks = [(-62, -6, 3, 2), (-40, 18, 2, 1), (-20, -24, 2, 1), (12, 8, 3, 1), (38, -20, 2, 2),
              (60, 14, 3, 2), (-6, 26, 2, 1), (74, -42, 2, 1), (-76, -40, 2, 1), (34, 24, 1, 1)]
    for bx, bz, n, tiers in blocks:
        for i in range(n):
            x = bx + (i - (n - 1) / 2) * 2.55
            for t in range(tiers):
                if t == 1 and rnd.random() < 0.3: continue
                props.append(prop("harbour_container", [x, t * 2.6, bz], 0, color=rnd.choice(COLOURS), obstacle=(t == 0)))
    # a few boxes turned across the lanes at the far side
    for x, z, c in ((-24, 31, "#3465A0"), (22, -44, "#C24A34"), (-50, -48, "#3F8A50")):
        props.append(prop("harbour_container", [x, 0, z], 90, color=c))
    # gantry cranes on the quay
    for x, tint in ((-34, None), (22, None), (64, "#F0F0FF")):
        p = prop("harbour_crane", [x, 0, 34], 0)
        if tint: p["color"] = tint
        props.append(p)
    # warehouses at both flanks, doors toward the yard
    props.append(prop("harbour_warehouse", [-104, 0, -4], 90))
    props.append(prop("harbour_warehouse", [-104, 0, -36], 90))
    props.append(prop("harbour_warehouse", [108, 0, -32], -90))
    props.append(prop("harbour_warehouse", [112, 0, 24], -90))
    # the pier with its launches, the freighter alongside, the lighthouse out on the breakwater
    props.append(prop("harbour_pier", [-72, 6, 41], 0, obstacle=False))
    props.append(prop("harbour_boat", [-79.5, 5, 62], 0, obstacle=False))
    props.append(prop("harbour_boat", [-64.5, 5, 88], 180, obstacle=False, color="#D8E0E8"))
    props.append(prop("harbour_boat", [-118, 5, 52], 90, obstacle=False, color="#E8D8C8"))
    props.append(prop("harbour_freighter", [22, 5, 51], 0, obstacle=False))
    props.append(prop("harbour_lighthouse", [160, 5, 230], 0, obstacle=False))
    # bollards by the pier's foot, light masts, forklifts, crates
    for x in (-80, -64):
        props.append(prop("harbour_bollard", [x, 0, 34.5], 0))
    for x, z in ((-48, -30), (48, 0), (6, -2), (80, 30)):
        props.append(prop("harbour_light_mast", [x, 0, z], 0))
    for x, z, rot in ((-30, 6, 90), (26, -8, 20), (50, 30, 180), (-66, 22, -30)):
        props.append(prop("harbour_forklift", [x, 0, z], rot))
    for x, z, rot in ((-12, 12, 10), (-10.6, 12.4, 40), (-11.3, 11.9, 0), (44, 2, 25), (45.3, 2.4, 60), (-52, 8, 15), (68, -6, 70), (4, -36, 35)):
        props.append(prop("harbour_crate", [x, 0, z], rot))
    props.append(prop("harbour_crate", [-11.2, 1.3, 12.1], 22))
    props.append(prop("harbour_gatehouse", [-92, 0, -58], 0))
    return props, blocks

# Cover the soldiers crouch behind (tagged "blocker"); each firing point stands 1.2 m beyond it, away from the player.
COVER = [("harbour_barrier", -32, -10), ("harbour_barrier", -8, -8), ("harbour_pallets", 6, -16), ("harbour_barrier", 24, -30),
         ("harbour_pallets", 48, -8), ("harbour_barrier", -50, 2), ("harbour_pallets", 20, 20), ("harbour_barrier", -22, 14),
         ("harbour_barrier", 0, 18), ("harbour_pallets", -44, -30), ("harbour_barrier", 46, 24), ("harbour_pallets", 70, 0),
         ("harbour_barrier", -70, 30), ("harbour_pallets", 30, 6)]

def positions(blocks):
    firing = []
    for _, x, z in COVER:
        firing.append({"position": [x, 0, z + 1.2], "is_blocker": True})
    # pillars: a man behind the side of a container block steps out past its end to fire
    for bx, bz, n, side in ((-20, -24, 2, 1), (12, 8, 3, -1), (-40, 18, 2, 1), (38, -20, 2, -1), (-6, 26, 2, -1)):
        half = n * 2.55 / 2
        x = bx + side * (half + 0.9)
        firing.append({"position": [x, 0, bz - 4], "is_pillar": True, "pillar_new_destination": [x + side * 1.8, 0, bz - 4]})
    wandering = [[-70, 0, -30], [-56, 0, 10], [-48, 0, -20], [-30, 0, 0], [-28, 0, 24], [-14, 0, -12], [-2, 0, 4], [4, 0, -26],
                 [16, 0, -4], [26, 0, 14], [30, 0, -10], [44, 0, -32], [50, 0, 10], [66, 0, -20], [70, 0, 26], [-36, 0, -40],
                 [-4, 0, 30], [20, 0, 30], [-60, 0, 28], [56, 0, -44], [8, 0, 22], [-18, 0, -40]]
    enemy = [[-14, 0, -2], [8, 0, -6], [24, 0, -14], [-28, 0, -18], [-34, 0, 8], [30, 0, 0], [2, 0, 24], [-52, 0, 16],
             [52, 0, 20], [16, 0, 16], [-8, 0, -30], [42, 0, -42]]
    routes = [[[-70, 0, -50], [-30, 0, -50], [10, 0, -50], [50, 0, -50]],
              [[-54, 0, -26], [-54, 0, 0], [-54, 0, 28]],
              [[52, 0, -30], [52, 0, -4], [52, 0, 30]],
              [[-16, 0, 2], [18, 0, 2], [18, 0, 14], [-16, 0, 14]],
              [[-80, 0, 30], [-30, 0, 30], [10, 0, 30]],
              [[80, 0, -50], [80, 0, -10], [80, 0, 30]]]
    attack = [[[-30, 0, -44]], [[-48, 0, -14]], [[46, 0, -26]], [[2, 0, -2]], [[-30, 0, 26]], [[76, 0, -20]]]
    return {
        "enemy": enemy,
        "wandering": wandering,
        "firing": firing,
        "routes": routes,
        "attack_routes": attack,
        "heli_spawn": [[-190, 48, 80], [190, 52, 60], [0, 60, 220]],
        "heli_dest": [[-28, 36, -62], [30, 38, -58], [0, 42, -40], [-56, 34, -30]],
        # the spotter's circuit: round the yard, alerting the soldiers as it comes back over the quay
        "heli_wandering": [
            {"position": [-120, 70, 120], "speed": 18},
            {"position": [120, 70, 120], "speed": 20},
            {"position": [140, 60, -40], "speed": 20},
            {"position": [0, 55, -20], "speed": 16},
            {"position": [-140, 60, -30], "speed": 20, "can_alert": True}],
        # roads: in by the west gate and by the east road, braking in the yard
        "humvee_spawn": [[-190, 0, -52], [190, 0, 0], [-190, 0, -52], [190, 0, 0]],
        "humvee_end": [[-36, 0, -40], [40, 0, -6], [-10, 0, -44], [60, 0, -28]],
        # the escort car's road and where its passengers walk to; talk points for civilians; the way out
        "gentle_man": [[-88, 0, -50], [-86, 0, -54], [-84, 0, -50], [-82, 0, -54]],
        "gentle_man_dest": [[-20, 0, -46], [6, 0, -40], [-40, 0, -20]],
        "escape": [[-150, 0, -52], [-160, 0, -50], [-170, 0, -54], [-180, 0, -52]],
    }

def walkable():
    # the yard, the west road in through the gate, the east road
    return [
        [[-86, -58], [86, -58], [86, 36], [-86, 36]],
        [[-200, -58], [-84, -58], [-84, -46], [-200, -46]],
        [[84, -6], [200, -6], [200, 6], [84, 6]],
    ]

def sea_pads():
    feats = []
    for row, z in enumerate(range(86, 330, 32)):
        for i in range(-9, 10):
            x = i * 32 + (16 if row % 2 else 0)
            feats.append({"center": [x, z], "radius": 42, "height": -6, "flat": True})
    return feats

def main():
    container(); crane(); warehouse(); office(); quay_edge(); water(); pier(); freighter(); boat(); bollard()
    crate(); pallets(); barrier(); forklift(); light_mast(); gatehouse(); lighthouse()
    props, blocks = environment()
    for model, x, z in COVER:
        props.append(prop(model, [x, 0, z], 0, tag="blocker"))
    env = {
        "name": "harbour",
        "terrain": {
            "size": [640, 640], "resolution": 129, "seed": 23, "roughness": 0.5,
            "low": "#8F8C86", "high": "#7A7F70", "slope": "#5E5A52",
            "features": sea_pads() + [
                {"center": [-250, -150], "radius": 110, "height": 30},
                {"center": [250, -170], "radius": 120, "height": 36},
                {"center": [0, -300], "radius": 140, "height": 24},
            ],
        },
        "skies": [
            {"name": "morning", "top": "#4A74A8", "horizon": "#E8C8A8", "ground": "#6E6A64", "sun_direction": [0.5, -0.35, 0.78],
             "sun_color": "#FFE2C0", "sun_intensity": 1.1, "ambient": "#98A0A8", "clouds": 0.35},
            {"name": "overcast", "top": "#6E7C88", "horizon": "#B4BCC2", "ground": "#5E6064", "sun_direction": [0.2, -0.8, 0.5],
             "sun_color": "#E8ECF0", "sun_intensity": 0.85, "ambient": "#A0A8B0", "clouds": 0.8},
            {"name": "dusk", "top": "#2A3058", "horizon": "#E08A62", "ground": "#4E4644", "sun_direction": [-0.62, -0.18, 0.76],
             "sun_color": "#FFB07C", "sun_intensity": 0.9, "ambient": "#7A6A78", "clouds": 0.45},
        ],
        "props": props,
        "walkable": walkable(),
        "positions": positions(blocks),
        "fog_initial": 0.0018,
        "fog_final": 0.0026,
        "sky_rotation_speed": 0.3,
    }
    with open(os.path.join(ENVS, "harbour.json"), "w") as f:
        json.dump(env, f, indent=1)
        f.write("\n")

if __name__ == "__main__":
    main()

# ------------------------------------------------------------------ aircraft (any environment)

def transport_helicopter():
    # The paratroopers' transport: a long boxy cabin with its side door open, twin engines, no weapons.
    G, DG, GL = "#5A646C", "#3A4148", "#1C2630"
    P = [bbox([2.8, 2.6, 8.0], [0, 2.3, 0], G, bevel=0.25, name="cabin"),
         part("sphere", [2.7, 2.4, 3.0], [0, 2.2, 4.1], G, name="nose"),
         part("sphere", [2.3, 1.6, 2.2], [0, 2.8, 4.4], GL, name="canopy"),
         box([0.06, 1.7, 1.9], [1.42, 2.2, 0.6], "#14181C", name="door"),
         box([0.06, 0.5, 2.6], [-1.42, 2.9, -0.6], GL),
         bbox([1.0, 0.8, 3.0], [0.8, 3.9, 0.2], DG), bbox([1.0, 0.8, 3.0], [-0.8, 3.9, 0.2], DG),
         cyl(1.1, 8.5, [0, 3.0, -7.8], G, rot=[90, 0, 0], name="tail_boom"),
         bbox([0.25, 2.4, 1.6], [0, 4.1, -11.8], G), box([3.0, 0.14, 0.9], [0, 3.1, -11.2], G)]
    for s in (-1, 1):
        P.append(cyl(0.16, 6.5, [s * 1.25, 0.35, 0.2], DG, rot=[90, 0, 0]))
        for z in (-1.8, 2.0):
            P.append(cyl(0.12, 1.2, [s * 1.2, 0.9, z], DG))
    P.append(part("sphere", [0.25, 0.25, 0.25], [0, 5.4, -12.5], "#FF3020", emissive="#FF3020"))
    P.append(box([0.1, 0.1, 0.1], [0, 4.5, 0.2], "#000000", name="main_rotor"))
    P.append(cyl(0.4, 0.6, [0, 0, 0], DG, parent="main_rotor", name="mast"))
    P.append(box([16, 0.07, 0.5], [0, 0.3, 0], "#23272B", parent="main_rotor", name="blade_a"))
    P.append(box([0.5, 0.07, 16], [0, 0.3, 0], "#23272B", parent="main_rotor", name="blade_b"))
    P.append(box([0.1, 0.1, 0.1], [-0.3, 4.2, -12.0], "#000000", name="tail_rotor"))
    P.append(box([0.05, 2.6, 0.24], [0, 0, 0], "#23272B", parent="tail_rotor", name="tail_blade_a"))
    P.append(box([0.05, 0.24, 2.6], [0, 0, 0], "#23272B", parent="tail_rotor", name="tail_blade_b"))
    P.append(box([0.1, 0.1, 0.1], [1.0, 1.4, 0.6], "#000000", name="door_seat"))
    write_model("transport_helicopter", P, [])

def spotter_plane():
    # A high-wing spotter plane: slim fuselage, strut-braced wing, tail, a two-bladed propeller.
    W, R, GL = "#D8D6CE", "#B8322A", "#22323E"
    P = [bbox([1.2, 1.3, 6.5], [0, 0, 0], W, bevel=0.3, name="fuselage"),
         cyl(1.0, 1.0, [0, -0.05, 3.5], W, rot=[90, 0, 0]),
         part("cone", [0.5, 0.5, 0.5], [0, -0.05, 4.15], "#3A3A3A", rot=[90, 0, 0]),
         box([1.22, 0.6, 1.6], [0, 0.45, 1.6], GL, gloss=0.8),
         box([11.5, 0.14, 1.6], [0, 0.75, 1.2], W), box([11.6, 0.06, 0.3], [0, 0.8, 0.5], R),
         bbox([0.6, 0.7, 3.8], [0, 0.2, -4.6], W), box([3.6, 0.1, 0.9], [0, 0.3, -6.2], W),
         box([0.1, 1.3, 1.0], [0, 0.9, -6.3], R)]
    for s in (-1, 1):
        P.append(box([0.08, 1.4, 0.12], [s * 1.9, 0.0, 1.2], "#8A8A8A", rot=[0, 0, s * 55]))
        P.append(cyl(0.1, 1.0, [s * 0.8, -0.9, 1.6], "#3A3A3A"))
        P.append(cyl(0.45, 0.18, [s * 0.8, -1.4, 1.6], "#1E1E1E", rot=[0, 0, 90]))
    P.append(box([0.1, 0.1, 0.1], [0, -0.05, 4.35], "#000000", name="propeller", rot=[0, 90, 0]))
    P.append(box([0.06, 2.0, 0.16], [0, 0, 0], "#2A2A2A", parent="propeller", name="prop_blade"))
    write_model("spotter_plane", P, [])

transport_helicopter()
spotter_plane()
