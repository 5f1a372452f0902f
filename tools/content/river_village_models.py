#!/usr/bin/env python3
"""Writes the river village's model recipes (src/game/content/models/village_*.json).

Run from the repository root: python3 tools/content/river_village_models.py
"""
import json, math, os, random

OUT = os.path.join("src", "game", "content", "models")
rnd = random.Random(19)


def r3(v):
    return [round(x, 3) for x in v]


def part(shape, size, pos, color, rot=None, **kw):
    p = {"shape": shape, "size": r3(size), "position": r3(pos), "color": color}
    if rot and any(rot):
        p["rotation"] = r3(rot)
    p.update(kw)
    return p


def box(size, pos, color, rot=None, **kw):
    return part("box", size, pos, color, rot, **kw)


def bbox(size, pos, color, rot=None, bevel=0.05, **kw):
    """Seen from the tower, the rounding of a bevel is below a pixel: the village is built of plain boxes."""
    return part("box", size, pos, color, rot, **kw)


def cyl(d, h, pos, color, rot=None, **kw):
    return part("cylinder", [d, h, d], pos, color, rot, **kw)


def sph(size, pos, color, **kw):
    return part("sphere", size, pos, color, **kw)


def cone(d, h, pos, color, rot=None, **kw):
    return part("cone", [d, h, d], pos, color, rot, **kw)


def pole(a, b, d, color):
    """A cylinder from point a to point b."""
    ax, ay, az = a
    bx, by, bz = b
    dx, dy, dz = bx - ax, by - ay, bz - az
    length = math.sqrt(dx * dx + dy * dy + dz * dz)
    mid = [(ax + bx) / 2, (ay + by) / 2, (az + bz) / 2]
    # The cylinder stands along y; tilt it about z (toward x), then about x (toward z), then turn about y.
    horiz = math.sqrt(dx * dx + dz * dz)
    pitch = math.degrees(math.atan2(horiz, dy))  # from vertical
    yaw = math.degrees(math.atan2(dx, dz))
    # Rotation order z, then x, then y: tilt about x by pitch (y toward +z), then turn about y by yaw.
    return cyl(d, length, mid, color, [pitch, yaw, 0])


def collider(center, size, **kw):
    c = {"center": r3(center), "size": r3(size)}
    c.update(kw)
    return c


def write(name, parts, colliders=()):
    m = {"name": name, "parts": parts}
    if colliders:
        m["colliders"] = list(colliders)
    else:
        m["colliders"] = []
    with open(os.path.join(OUT, name + ".json"), "w") as f:
        json.dump(m, f, indent=1)
        f.write("\n")


WOOD = "#5E4229"
WOOD_LIGHT = "#7A5A3A"
WOOD_DARK = "#47311F"
BAMBOO = "#A58C58"
BAMBOO_DARK = "#8C7446"
THATCH = "#A89058"
THATCH_DARK = "#8A7444"
OPENING = "#1E1A14"


def ladder(x, z0, z1, top, parts, width=0.7):
    """A ladder leaning from the ground at z0 up to height top at z1."""
    for side in (-1, 1):
        parts.append(pole([x + side * width / 2, 0, z0], [x + side * width / 2, top + 0.4, z1 + (z1 - z0) * 0.4 / top], 0.09, WOOD_LIGHT))
    rungs = max(3, int(top / 0.6))
    for i in range(1, rungs + 1):
        t = i / (rungs + 1)
        parts.append(box([width, 0.06, 0.08], [x, top * t, z0 + (z1 - z0) * t], WOOD))


def gable_roof(width, depth, base, rise, overhang, parts, color=THATCH, color2=THATCH_DARK):
    """A thatched gable roof, ridge along x, over a floor plan width x depth, eaves at height base."""
    half = depth / 2 + overhang
    slope = math.sqrt(half * half + rise * rise)
    ang = math.degrees(math.atan2(rise, half))
    for side in (-1, 1):
        parts.append(bbox([width + 2 * overhang, 0.35, slope], [0, base + rise / 2, side * half / 2], color if side < 0 else color2,
                          [side * ang, 0, 0], bevel=0.12))
        # A second, shaggier layer of thatch along the eave.
        parts.append(bbox([width + 2 * overhang + 0.2, 0.22, slope * 0.4], [0, base + rise * 0.2 - 0.05, side * half * 0.82], color2 if side < 0 else color,
                          [side * ang, 0, 0], bevel=0.1))
    parts.append(cyl(0.34, width + 2 * overhang + 0.3, [0, base + rise + 0.05, 0], THATCH_DARK, [0, 0, 90]))
    # Gable ends: woven triangles under the roof (a turned square whose lower half hides in the wall).
    tri = math.sqrt(2) * rise
    for side in (-1, 1):
        parts.append(box([0.08, tri * 0.98, tri * 0.98], [side * width / 2, base, 0], BAMBOO_DARK, [45, 0, 0]))


def hut(name, width=5.0, depth=4.2, floor=2.3, wall=2.1, ladders=1, porch=True, rise=2.0):
    parts = []
    hw, hd = width / 2, depth / 2
    # Stilts, with the rear ones a little longer where the bank falls away.
    xs = [-hw + 0.2, 0, hw - 0.2] if width > 6 else [-hw + 0.2, hw - 0.2]
    if width > 8:
        xs = [-hw + 0.2, -hw / 3, hw / 3, hw - 0.2]
    for x in xs:
        for z in (-hd + 0.2, hd - 0.2):
            parts.append(cyl(0.26, floor + 0.1, [x, (floor + 0.1) / 2, z], WOOD_DARK))
        if x == xs[0] or x == xs[-1]:
            parts.append(pole([x, 0.3, -hd + 0.2], [x, floor - 0.2, hd - 0.2], 0.1, WOOD))
    # Floor and its beams.
    parts.append(bbox([width + 0.2, 0.22, depth + 0.2], [0, floor, 0], WOOD, bevel=0.04))
    for z in (-hd, hd):
        parts.append(cyl(0.2, width + 0.5, [0, floor - 0.18, z], WOOD_DARK, [0, 0, 90]))
    # Woven bamboo walls, with corner posts.
    wy = floor + 0.11 + wall / 2
    parts.append(bbox([width - 0.3, wall, depth - 0.3], [0, wy, 0], BAMBOO, bevel=0.04))
    for x in (-hw + 0.15, hw - 0.15):
        for z in (-hd + 0.15, hd - 0.15):
            parts.append(cyl(0.18, wall + 0.2, [x, wy, z], WOOD_DARK))
    # Horizontal weave bands.
    for k in range(2):
        y = floor + 0.4 + k * (wall - 0.5)
        parts.append(box([width - 0.2, 0.07, depth - 0.2], [0, y, 0], BAMBOO_DARK))
    # Door and windows.
    parts.append(box([0.95, 1.75, 0.06], [-width * 0.18, floor + 0.11 + 0.875, -hd + 0.12], OPENING))
    parts.append(box([1.1, 0.08, 0.12], [-width * 0.18, floor + 0.11 + 1.8, -hd + 0.1], WOOD_DARK))
    for x in (width * 0.22,):
        parts.append(box([0.8, 0.6, 0.06], [x, floor + 1.35, -hd + 0.12], OPENING))
        parts.append(box([0.9, 0.06, 0.14], [x, floor + 1.03, -hd + 0.08], WOOD))
    for side in (-1, 1):
        parts.append(box([0.06, 0.6, 0.8], [side * (hw - 0.12), floor + 1.35, 0], OPENING))
    if width > 8:
        parts.append(box([0.95, 1.75, 0.06], [width * 0.3, floor + 0.11 + 0.875, -hd + 0.12], OPENING))
        parts.append(box([0.8, 0.6, 0.06], [-width * 0.38, floor + 1.35, -hd + 0.12], OPENING))
    # Porch with a rail.
    if porch:
        parts.append(bbox([width + 0.2, 0.16, 1.2], [0, floor - 0.02, -hd - 0.6], WOOD_LIGHT, bevel=0.03))
        for x in (-hw, hw):
            parts.append(cyl(0.14, floor + 1.0, [x, (floor + 1.0) / 2, -hd - 1.1], WOOD_DARK))
        parts.append(cyl(0.08, width * 0.62, [width * 0.19, floor + 0.85, -hd - 1.12], WOOD_LIGHT, [0, 0, 90]))
    # Roof.
    gable_roof(width, depth, floor + 0.11 + wall, rise, 0.7, parts)
    # Ladders up to the porch.
    front = -hd - (1.2 if porch else 0)
    lx = [-width * 0.18] if ladders == 1 else [-width * 0.3, width * 0.3]
    for x in lx:
        ladder(x, front - 1.1, front + 0.05, floor, parts)
    # A water pot under the hut.
    parts.append(cyl(0.5, 0.45, [hw * 0.5, 0.22, hd * 0.3], "#7A4A30"))
    top = floor + 0.11 + wall + rise
    cols = [
        collider([0, floor + (wall + 0.3) / 2, 0], [width + 0.2, wall + 0.3, depth + 0.2]),
        collider([0, floor + 0.11 + wall + rise * 0.45, 0], [width + 1.2, rise * 0.9, depth + 1.0]),
    ]
    write(name, parts, cols)


def watchtower():
    parts = []
    H = 13.0
    base, top = 2.4, 1.7
    for sx in (-1, 1):
        for sz in (-1, 1):
            parts.append(pole([sx * base, 0, sz * base], [sx * top, H, sz * top], 0.34, WOOD_DARK))
    # Cross bracing on each face and a ring beam at each storey.
    for k in range(2):
        y0, y1 = k * H / 2, (k + 1) * H / 2
        w0 = base + (top - base) * y0 / H
        w1 = base + (top - base) * y1 / H
        for s in (-1, 1):
            parts.append(box([0.12, 0.12, math.hypot(2 * w1, y1 - y0)], [0, (y0 + y1) / 2, s * (w0 + w1) / 2], WOOD,
                             [0, 90, math.degrees(math.atan2(y1 - y0, 2 * w1))]))
            parts.append(box([0.12, 0.12, math.hypot(2 * w1, y1 - y0)], [s * (w0 + w1) / 2, (y0 + y1) / 2, 0], WOOD,
                             [-math.degrees(math.atan2(y1 - y0, 2 * w1)), 0, 0]))
            parts.append(box([2 * w1 + 0.3, 0.16, 0.16], [0, y1 - 0.1, s * w1], WOOD_LIGHT))
            parts.append(box([0.16, 0.16, 2 * w1 + 0.3], [s * w1, y1 - 0.1, 0], WOOD_LIGHT))
    # The platform where the player stands, wider than the legs.
    P = 3.1
    parts.append(box([2 * P, 0.25, 2 * P], [0, H, 0], WOOD_LIGHT))
    for k in (-2, 0, 2):
        parts.append(box([2 * P + 0.05, 0.04, 0.1], [0, H + 0.13, k * 1.1], WOOD_DARK))
    # Low rail: the view over it stays open downward.
    for s in (-1, 1):
        parts.append(box([2 * P, 0.1, 0.1], [0, H + 0.55, s * P], WOOD))
        parts.append(box([0.1, 0.1, 2 * P], [s * P, H + 0.55, 0], WOOD))
        for t in (-1, 1):
            parts.append(box([0.1, 0.55, 0.1], [t * P, H + 0.3, s * P], WOOD_DARK))
    # Roof posts at the back (away from the village), a lean-to thatch over the back half of the platform.
    for sx in (-1, 1):
        parts.append(box([0.16, 3.4, 0.16], [sx * (P - 0.1), H + 1.7, -(P - 0.1)], WOOD_DARK))
        parts.append(box([0.12, 2.2, 0.12], [sx * (P - 0.1), H + 1.1, 0.0], WOOD_DARK))
    parts.append(box([2 * P + 1.0, 0.3, P + 1.4], [0, H + 3.05, -P / 2 - 0.4], THATCH, [14, 0, 0]))
    parts.append(box([2 * P + 1.2, 0.2, 1.0], [0, H + 3.4, -P - 0.6], THATCH_DARK, [14, 0, 0]))
    # Ladder up the back.
    for side in (-1, 1):
        parts.append(box([0.09, H + 0.6, 0.09], [side * 0.3, H / 2, -(base + 1.1)], WOOD_LIGHT, [-4, 0, 0]))
    for i in range(1, 8):
        parts.append(box([0.6, 0.06, 0.08], [0, H * i / 8, -(base + 1.1) - 0.07 * (H * i / 8 - H / 2) / 1.0 * 0.0], WOOD))
    write("village_watchtower", parts)


def bridge():
    parts = []
    L, W = 31.0, 2.6
    n = int(L / 0.42)
    for i in range(n):
        z = -L / 2 + (i + 0.5) * L / n
        c = WOOD_LIGHT if i % 3 else WOOD
        parts.append(box([W + (0.2 if i % 4 == 0 else 0), 0.1, L / n - 0.04], [0, 0.0, z], c, [0, rnd.uniform(-2, 2), 0]))
    for s in (-1, 1):
        parts.append(box([0.22, 0.25, L], [s * (W / 2 - 0.15), -0.18, 0], WOOD_DARK))
    # Piers: pairs of poles into the river bed, with cross beams.
    for k in range(-2, 3):
        z = k * 6.0
        depth = 4.2 if abs(k) < 2 else 2.0
        for s in (-1, 1):
            parts.append(cyl(0.3, depth + 1.3, [s * (W / 2 + 0.1), -depth / 2 + 0.65, z], WOOD_DARK))
        parts.append(cyl(0.2, W + 0.6, [0, -0.35, z], WOOD, [0, 0, 90]))
        parts.append(pole([-(W / 2 + 0.1), -depth * 0.7, z], [W / 2 + 0.1, -0.4, z], 0.12, WOOD))
    # Rope hand rails on posts.
    for s in (-1, 1):
        for k in range(-5, 6):
            z = k * L / 10.4
            parts.append(cyl(0.12, 1.15, [s * (W / 2 + 0.05), 0.55, z], WOOD))
        for k in range(5):
            z0 = -L / 2 + k * L / 5
            z1 = z0 + L / 5
            parts.append(pole([s * (W / 2 + 0.05), 1.05, z0], [s * (W / 2 + 0.05), 0.92, (z0 + z1) / 2], 0.05, "#B9A57A"))
            parts.append(pole([s * (W / 2 + 0.05), 0.92, (z0 + z1) / 2], [s * (W / 2 + 0.05), 1.05, z1], 0.05, "#B9A57A"))
            parts.append(pole([s * (W / 2 + 0.05), 0.62, z0], [s * (W / 2 + 0.05), 0.55, z1], 0.04, "#A89468"))
    write("village_bridge", parts, [collider([0, -0.1, 0], [W + 0.3, 0.3, L])])


def river():
    parts = [box([22, 0.08, 40], [0, 0, 0], "#4B6650", gloss=0.75)]
    # Slower, lighter water along the banks and a few streaks of current.
    for s in (-1, 1):
        parts.append(box([4.5, 0.08, 40], [s * 8.0, 0.012, 0], "#5B7258", gloss=0.6))
    for k in range(6):
        x = rnd.uniform(-5, 5)
        z = -16 + k * 6.4
        parts.append(box([0.25, 0.08, rnd.uniform(3, 6)], [x, 0.02, z], "#6F8A72", gloss=0.8))
    write("village_river", parts)


def jetty():
    parts = []
    L, W = 10.0, 2.2
    n = 22
    for i in range(n):
        z = (i + 0.5) * L / n
        parts.append(box([W, 0.09, L / n - 0.05], [0, 0.0, z], WOOD_LIGHT if i % 2 else "#6E5236"))
    for s in (-1, 1):
        for k in range(4):
            z = 0.6 + k * (L - 1.0) / 3
            parts.append(cyl(0.24, 3.6, [s * (W / 2 - 0.05), -1.45, z], WOOD_DARK))
        parts.append(box([0.18, 0.2, L], [s * (W / 2 - 0.1), -0.14, L / 2], WOOD_DARK))
    # Mooring posts and a coil of rope at the end.
    for s in (-1, 1):
        parts.append(cyl(0.22, 1.0, [s * (W / 2 - 0.1), 0.5, L - 0.2], WOOD))
    parts.append(cyl(0.5, 0.14, [0.4, 0.1, L - 1.0], "#B9A57A"))
    parts.append(cyl(0.3, 0.16, [0.4, 0.1, L - 1.0], "#6E5236"))
    write("village_jetty", parts, [collider([0, -0.1, L / 2], [W, 0.3, L])])


def canoe():
    parts = [
        part("capsule", [0.8, 5.2, 0.8], [0, 0.2, 0], "#5A3B22", [90, 0, 0]),
        part("capsule", [0.62, 4.6, 0.5], [0, 0.36, 0], "#2E2016", [90, 0, 0]),
        box([0.7, 0.05, 0.2], [0, 0.36, -0.8], WOOD_LIGHT),
        box([0.7, 0.05, 0.2], [0, 0.36, 1.0], WOOD_LIGHT),
        cyl(0.05, 1.6, [0.22, 0.44, 0.1], WOOD_LIGHT, [80, 8, 0]),
        bbox([0.16, 0.03, 0.45], [0.25, 0.48, 0.9], WOOD_LIGHT, [80, 8, 0], bevel=0.01),
    ]
    write("village_canoe", parts)


def palm(name, height, lean, seed):
    g = random.Random(seed)
    parts = []
    segs = int(height / 2.2)
    x = 0.0
    for i in range(segs):
        y = (i + 0.5) * height / segs
        d = 0.42 - 0.16 * i / segs
        x = lean * (y / height) ** 1.6
        parts.append(cyl(d, height / segs + 0.05, [x, y, 0], "#6B5A44" if i % 2 else "#7C6A50", [0, 0, -math.degrees(math.atan(lean * 1.6 * (y / height) ** 0.6 / height))]))
    top = [x, height, 0]
    fronds = 7
    for k in range(fronds):
        yaw = k * 360 / fronds + g.uniform(-12, 12)
        droop = g.uniform(18, 40)
        ln = g.uniform(3.2, 4.4)
        rad = math.radians(yaw)
        cx = top[0] + math.sin(rad) * ln * 0.45
        cz = math.cos(rad) * ln * 0.45
        c = ["#4F7A34", "#5C8A3A", "#46702E"][k % 3]
        parts.append(box([0.75, 0.05, ln], [cx, height + 0.1 - math.sin(math.radians(droop)) * ln * 0.4, cz], c, [droop, yaw, 0]))
        if k % 2 == 0:
            parts.append(box([0.3, 0.05, ln * 0.5], [top[0] + math.sin(rad) * ln * 0.85, height - math.sin(math.radians(droop)) * ln * 0.8 - 0.2, math.cos(rad) * ln * 0.85], c, [droop + 25, yaw, 0]))
    parts.append(cone(0.7, 0.8, [top[0], height - 0.35, 0], "#5E4A2A", [180, 0, 0]))
    write(name, parts, [collider([lean * 0.4, height / 2, 0], [0.5, height, 0.5])])


def jungle_tree():
    parts = []
    H = 11.0
    parts.append(cyl(1.1, H, [0, H / 2, 0], "#5A4A3A"))
    parts.append(cyl(1.3, 1.2, [0, 0.6, 0], "#54463A"))
    for k in range(3):
        a = math.radians(k * 120 + 20)
        parts.append(box([0.25, 1.6, 1.3], [math.sin(a) * 0.8, 0.7, math.cos(a) * 0.8], "#5A4A3A", [0, k * 120 + 20, 0]))
    for k in range(2):
        a = math.radians(k * 180 + 40)
        parts.append(pole([0, H * 0.7, 0], [math.sin(a) * 3.2, H * 0.92, math.cos(a) * 3.2], 0.4, "#5E4E3C"))
    blobs = [(0.3, H + 1.4, 0.2, 7.6), (-1.6, H + 0.5, -0.8, 5.6)]
    cols = ["#3C5E2C", "#46692F", "#35562A", "#4B7034", "#3F6530", "#507638"]
    for (x, y, z, s), c in zip(blobs, cols):
        parts.append(sph([s, s * 0.55, s], [x, y, z], c))
    # Hanging vines.
    for k in range(2):
        a = math.radians(k * 180 + 10)
        parts.append(box([0.08, 3.5, 0.08], [math.sin(a) * 2.4, H - 1.2, math.cos(a) * 2.4], "#4A6230"))
    write("village_tree", parts, [collider([0, H / 2, 0], [1.1, H, 1.1])])


def bush(name, seed, scale=1.0, dense=True):
    g = random.Random(seed)
    parts = []
    greens = ["#3E5F2A", "#4A6E30", "#355424", "#567A36", "#2F4C22"]
    n = 2 if scale < 1.2 else 3
    for i in range(n):
        a = g.uniform(0, math.tau)
        r = g.uniform(0, 1.0) * scale
        s = g.uniform(0.9, 1.6) * scale
        parts.append(sph([s * 1.2, s * g.uniform(0.7, 1.0), s * 1.1], [math.cos(a) * r, s * 0.42 + g.uniform(0, 0.4) * scale, math.sin(a) * r], greens[i % len(greens)]))
    # Broad leaves standing out of the mass.
    for i in range(3):
        yaw = g.uniform(0, 360)
        rad = math.radians(yaw)
        ln = g.uniform(0.9, 1.5) * scale
        parts.append(box([0.45 * scale, 0.03, ln], [math.sin(rad) * ln * 0.6, 0.9 * scale + g.uniform(0, 0.4), math.cos(rad) * ln * 0.6], greens[(i + 2) % len(greens)], [-g.uniform(20, 45), yaw, 0]))
    write(name, parts)


def banana():
    g = random.Random(7)
    parts = []
    for k in range(3):
        x, z = [(0, 0), (0.5, 0.3), (-0.4, 0.35)][k]
        h = [2.4, 1.8, 1.5][k]
        parts.append(cyl(0.22, h, [x, h / 2, z], "#6E7F3A"))
        for j in range(5):
            yaw = j * 72 + g.uniform(-20, 20) + k * 30
            rad = math.radians(yaw)
            ln = g.uniform(1.6, 2.2)
            parts.append(box([0.55, 0.03, ln], [x + math.sin(rad) * ln * 0.45, h + 0.15, z + math.cos(rad) * ln * 0.45], ["#5E8A34", "#6E9A3C", "#4F7A2C"][j % 3], [-g.uniform(10, 35), yaw, 0]))
    write("village_banana", parts)


def well():
    parts = []
    n = 10
    for k in range(n):
        a = k * math.tau / n
        parts.append(bbox([0.55, 0.8, 0.28], [math.sin(a) * 0.82, 0.4, math.cos(a) * 0.82], ["#7D776A", "#8C8676", "#6E695E"][k % 3], [0, math.degrees(a), 0], bevel=0.06))
    parts.append(cyl(1.5, 0.05, [0, 0.55, 0], "#1F2A26"))
    parts.append(cyl(1.95, 0.1, [0, 0.82, 0], "#6E695E"))
    for s in (-1, 1):
        parts.append(cyl(0.14, 2.3, [s * 1.0, 1.15, 0], WOOD_DARK))
    parts.append(cyl(0.12, 2.3, [0, 2.1, 0], WOOD, [0, 0, 90]))
    parts.append(cyl(0.03, 1.2, [0, 1.5, 0], "#B9A57A"))
    parts.append(cyl(0.3, 0.32, [0, 0.95, 0], "#6E5236"))
    gable = []
    for side in (-1, 1):
        parts.append(bbox([2.6, 0.14, 1.2], [0, 2.55, side * 0.45], THATCH if side < 0 else THATCH_DARK, [side * 35, 0, 0], bevel=0.05))
    write("village_well", parts, [collider([0, 0.45, 0], [1.9, 0.9, 1.9])])


def market():
    g = random.Random(3)
    parts = []
    # A low bamboo table with baskets of fruit, a sunshade over it.
    parts.append(bbox([3.2, 0.1, 1.2], [0, 0.75, 0], BAMBOO, bevel=0.02))
    for sx in (-1, 1):
        for sz in (-1, 1):
            parts.append(cyl(0.09, 0.75, [sx * 1.5, 0.37, sz * 0.5], BAMBOO_DARK))
    parts.append(box([3.2, 0.6, 0.05], [0, 0.42, -0.58], "#9C7F4E"))
    fruit = ["#D9822B", "#E2C23A", "#B8322A", "#7FA03A", "#C85A2A"]
    for i in range(4):
        x = -1.15 + i * 0.77
        parts.append(cyl(0.62, 0.32, [x, 0.96, 0], "#8A6A3E"))
        parts.append(cyl(0.66, 0.05, [x, 1.11, 0], "#6E5236"))
        for j in range(2):
            a = j * math.pi + g.uniform(0, 0.6)
            parts.append(sph([0.2, 0.18, 0.2], [x + math.cos(a) * 0.14, 1.16, math.sin(a) * 0.14], fruit[(i + j) % len(fruit)]))
    # Baskets on the ground in front.
    for i, x in enumerate((-1.2, -0.3, 0.8)):
        parts.append(cyl(0.55, 0.45, [x, 0.22, -1.0], "#8A6A3E" if i % 2 else "#9C7A48"))
        parts.append(sph([0.45, 0.2, 0.45], [x, 0.46, -1.0], fruit[(i + 2) % len(fruit)]))
    # Sunshade: four poles and a striped cloth.
    for sx in (-1, 1):
        for sz in (-1, 1):
            parts.append(cyl(0.07, 2.4 if sz > 0 else 2.1, [sx * 1.7, (2.4 if sz > 0 else 2.1) / 2, sz * 0.9 - 0.2], BAMBOO_DARK))
    for k in range(4):
        parts.append(box([3.6, 0.04, 0.52], [0, 2.28 - 0.075 * k + 0.0, 0.7 - 0.5 * k - 0.2 + 0.0], ["#B8442E", "#E0C07A"][k % 2], [-8.5, 0, 0]))
    write("village_market", parts, [collider([0, 0.55, -0.3], [3.3, 1.1, 1.6])])


def logs():
    parts = []
    rows = [(3, 0.0), (2, 0.42), (1, 0.84)]
    cols = ["#6E5236", "#5E4229", "#7A5A3A"]
    for n, y in rows:
        for i in range(n):
            z = (i - (n - 1) / 2) * 0.46
            parts.append(cyl(0.46, 3.2 - 0.1 * i, [0, y + 0.23, z], cols[(i + n) % 3], [0, 0, 90]))
    for s in (-1, 1):
        parts.append(cyl(0.12, 1.3, [s * 1.3, 0.55, -0.72], WOOD_DARK))
    write("village_logs", parts, [collider([0, 0.55, 0], [3.2, 1.1, 1.4])])


def fence():
    parts = []
    for k in range(9):
        x = -2 + k * 0.5
        h = 1.2 + (0.12 if k % 2 else 0)
        parts.append(cyl(0.11, h, [x, h / 2, 0], BAMBOO if k % 3 else BAMBOO_DARK))
    for y in (0.35, 0.95):
        parts.append(cyl(0.08, 4.2, [0, y, 0.07], BAMBOO_DARK, [0, 0, 90]))
    write("village_fence", parts, [collider([0, 0.6, 0], [4.2, 1.2, 0.25])])


def track():
    parts = [box([4.6, 0.04, 12], [0, 0.0, 0], "#7A6444")]
    for s in (-1, 1):
        parts.append(box([0.7, 0.04, 12], [s * 0.95, 0.012, 0], "#5E4C34"))
        parts.append(box([0.5, 0.05, 12], [s * 2.4, 0.0, 0], "#6A6A3A"))
    parts.append(box([0.6, 0.05, 12], [0, 0.016, 0], "#6E7A40"))
    write("village_track", parts)


def reeds():
    g = random.Random(11)
    parts = []
    for i in range(6):
        a = g.uniform(0, math.tau)
        r = g.uniform(0, 1.2)
        h = g.uniform(1.0, 2.0)
        parts.append(cone(0.12, h, [math.cos(a) * r, h / 2, math.sin(a) * r], ["#7E8A46", "#6E7A3A", "#94944E"][i % 3], [g.uniform(-8, 8), 0, g.uniform(-8, 8)]))
    for i in range(2):
        parts.append(cyl(0.05, 1.8, [g.uniform(-0.6, 0.6), 0.9, g.uniform(-0.6, 0.6)], "#8A8A4A"))
        parts.append(part("capsule", [0.12, 0.4, 0.12], [parts[-1]["position"][0], 1.85, parts[-1]["position"][2]], "#5A3E26"))
    write("village_reeds", parts)


def drying_rack():
    parts = []
    for s in (-1, 1):
        parts.append(pole([s * 1.4, 0, -0.5], [s * 1.4, 1.9, 0], 0.1, WOOD_DARK))
        parts.append(pole([s * 1.4, 0, 0.5], [s * 1.4, 1.9, 0], 0.1, WOOD_DARK))
    parts.append(cyl(0.07, 3.0, [0, 1.85, 0], WOOD, [0, 0, 90]))
    for i, c in enumerate(["#B8442E", "#3A6A9A", "#E0C07A", "#6A4A8A"]):
        parts.append(box([0.6, 0.9, 0.03], [-1.0 + i * 0.68, 1.4, 0], c))
    parts.append(box([2.6, 0.05, 0.7], [0, 0.2, 0.9], "#8A7A4A"))
    write("village_drying_rack", parts)


os.makedirs(OUT, exist_ok=True)
hut("village_hut")
hut("village_hut_small", width=4.0, depth=3.6, floor=2.0, wall=2.0, rise=1.7)
hut("village_longhouse", width=10.0, depth=5.2, floor=2.0, wall=2.3, ladders=2, rise=2.4)
watchtower()
bridge()
river()
jetty()
canoe()
palm("village_palm", 10.0, 1.4, 5)
palm("village_palm_tall", 13.0, 2.2, 9)
jungle_tree()
bush("village_bush", 1, 1.0, True)
bush("village_bush_large", 2, 1.6, True)
banana()
well()
market()
logs()
fence()
track()
reeds()
drying_rack()
print("models written")
