#!/usr/bin/env python3
"""Writes the river village environment (src/game/content/environments/river_village.json) and its levels
19 to 24 (src/game/content/levels/19.json ... 24.json) from one layout, so that the cover props, the firing
points behind them, the walkable banks and the bridge stay in step.

Run from the repository root: python3 tools/content/river_village.py
"""
import json, math, os, random

ROOT = os.path.join("src", "game", "content")
rnd = random.Random(24)

# ------------------------------------------------------------------ the ground
RIVER = [(-270, 32), (-170, 21), (-90, 11), (-30, 10), (30, 10), (90, 13), (170, 6), (270, -8)]
RIVER_WIDTH, RIVER_DEPTH, RIVER_BANK = 12.0, 3.2, 6.5
WATER_Y = -1.0

TOWER = (0.0, -125.0)
TOWER_PAD = 8.0
PLATFORM = 13.0 + 0.13
EYE = TOWER_PAD + PLATFORM + 1.7

SOUTH = [(-175, -64), (175, -64), (175, -56), (78, -56), (78, -4), (-78, -4), (-78, -56), (-175, -56)]
NORTH = [(-80, 26), (80, 26), (80, 49), (175, 49), (175, 57), (-175, 57), (-175, 49), (-80, 49)]
BRIDGE = [(-1.6, -4.5), (1.6, -4.5), (1.6, 26.5), (-1.6, 26.5)]
# One outline: the south bank with its track, the bridge, the north bank with its track.
VILLAGE = [(-175, -64), (175, -64), (175, -56), (78, -56), (78, -4), (1.6, -4), (1.6, 26), (80, 26), (80, 49), (175, 49),
           (175, 57), (-175, 57), (-175, 49), (-80, 49), (-80, 26), (-1.6, 26), (-1.6, -4), (-78, -4), (-78, -56),
           (-175, -56)]


def subdivided(poly, longest=50.0):
    """The outline with corners added along its long edges (the walkable area is built cleanly from short edges)."""
    out = []
    for i, a in enumerate(poly):
        b = poly[(i + 1) % len(poly)]
        out.append(a)
        n = int(math.hypot(b[0] - a[0], b[1] - a[1]) // longest)
        for k in range(1, n + 1):
            t = k / (n + 1)
            out.append((round(a[0] + (b[0] - a[0]) * t, 2), round(a[1] + (b[1] - a[1]) * t, 2)))
    return out


WALKABLE = [subdivided(VILLAGE)]
AREAS = [SOUTH, NORTH, BRIDGE]


def dist_line(line, p):
    best = 1e9
    for (ax, az), (bx, bz) in zip(line, line[1:]):
        abx, abz = bx - ax, bz - az
        l2 = abx * abx + abz * abz
        u = 0 if l2 < 1e-12 else max(0, min(1, ((p[0] - ax) * abx + (p[1] - az) * abz) / l2))
        best = min(best, math.hypot(p[0] - (ax + abx * u), p[1] - (az + abz * u)))
    return best


def smooth(s):
    return s * s * (3 - 2 * s)


def ground_near_river(x, z):
    """The ground by the river, where the banks are levelled at 0 (the shaper's channel rule)."""
    d = dist_line(RIVER, (x, z)) - RIVER_WIDTH / 2
    if d <= 0:
        return -RIVER_DEPTH
    if d >= RIVER_BANK:
        return 0.0
    return -RIVER_DEPTH + RIVER_DEPTH * smooth(d / RIVER_BANK)


def river_z(x):
    for (ax, az), (bx, bz) in zip(RIVER, RIVER[1:]):
        if ax <= x <= bx:
            return az + (bz - az) * (x - ax) / (bx - ax)
    return RIVER[-1][1]


# ------------------------------------------------------------------ props
props = []
footprints = []  # (x, z, half extent) of solid props, for keeping points clear of them


def prop(model, x, z, rot=0.0, y=0.0, scale=None, tag=None, obstacle=True, color=None, clear=0.0):
    p = {"model": model, "position": [round(x, 2), round(y, 3), round(z, 2)], "rotation_y": round(rot, 1)}
    if scale is not None:
        p["scale"] = scale
    if tag:
        p["tag"] = tag
    if not obstacle:
        p["obstacle"] = False
    if color:
        p["color"] = color
    props.append(p)
    if obstacle and clear > 0:
        footprints.append((x, z, clear))
    return p


firing = []


def blocker(model, x, z, back, clear, rot=0.0, tag=None):
    """A piece of cover facing the tower, and the firing position just behind it."""
    prop(model, x, z, rot, tag=tag or "blocker", clear=clear)
    firing.append({"position": [x, 0, round(z + back, 2)], "is_blocker": True})


def pillar(x, z, step):
    """A jungle tree a soldier hides behind, stepping out sideways to fire."""
    prop("village_tree", x, z, rnd.uniform(0, 360), clear=0.8)
    firing.append({"position": [x, 0, round(z + 1.3, 2)], "is_pillar": True,
                   "pillar_new_destination": [round(x + step, 2), 0, round(z + 1.3, 2)]})


# The player's watchtower on its knoll.
prop("village_watchtower", TOWER[0], TOWER[1], 0, obstacle=False)

# The river: water along the bed, reeds at its edges.
for (ax, az), (bx, bz) in zip(RIVER, RIVER[1:]):
    length = math.hypot(bx - ax, bz - az)
    n = max(1, int(length / 36))
    for k in range(n):
        t0, t1 = k / n, (k + 1) / n
        x0, z0 = ax + (bx - ax) * t0, az + (bz - az) * t0
        x1, z1 = ax + (bx - ax) * t1, az + (bz - az) * t1
        seg = math.hypot(x1 - x0, z1 - z0) + 6
        rot = math.degrees(math.atan2(x1 - x0, z1 - z0)) - 90
        prop("village_river", (x0 + x1) / 2, (z0 + z1) / 2, rot + 90, y=round(WATER_Y + RIVER_DEPTH, 3),
             scale=[1, 1, round(seg / 40, 3)], obstacle=False)
for x in range(-150, 160, 11):
    if abs(x) < 6 or 18 < x < 32:
        continue
    for side in (-1, 1):
        if rnd.random() < 0.75:
            continue
        rz = river_z(x)
        z = rz + side * rnd.uniform(9.0, 10.5)
        prop("village_reeds", x + rnd.uniform(-3, 3), z, rnd.uniform(0, 360), y=0.0,
             scale=round(rnd.uniform(0.8, 1.3), 2), obstacle=False)

# The bridge, its deck level with the banks, over the river bed.
prop("village_bridge", 0, 10, 0, y=round(RIVER_DEPTH, 3), obstacle=False)

# The jetty with its canoes and fuel drums.
prop("village_jetty", 24, -5, 0, obstacle=False)
for x, z, r in ((21.0, 4.2, 6), (27.2, 5.0, -9)):
    prop("village_canoe", x, z, r, y=round(WATER_Y - ground_near_river(x, z) - 0.12, 3), obstacle=False)
prop("village_canoe", 15.5, -7.0, 72, obstacle=False)
prop("barrel", 27.0, -7.2, 0, tag="explosion_barrel", clear=0.5)
prop("barrel", 27.8, -7.9, 30, tag="explosion_barrel", clear=0.5)

# South bank: the market village.
prop("village_hut", -50, -34, 8, clear=3.5)
prop("village_hut_small", -64, -16, 84, clear=3.0)
prop("village_longhouse", -40, -48, 0, clear=6.0)
prop("village_hut", 46, -38, -6, clear=3.5)
prop("village_hut_small", 64, -24, -82, clear=3.0)
prop("village_hut_small", 14, -50, 4, clear=3.0)
prop("village_drying_rack", -42, -22, 12, obstacle=False)
prop("village_drying_rack", 56, -46, -20, obstacle=False)
prop("village_fence", -70, -40, 90, clear=2.2)
prop("village_fence", -70, -46, 90, clear=2.2)
prop("village_fence", 72, -36, 90, clear=2.2)

blocker("village_logs", -22, -14, 1.35, 1.7)
blocker("sandbags", 10, -12, 1.2, 1.7)
prop("barrel", 12.9, -11.4, 0, tag="explosion_barrel", clear=0.5)
prop("barrel", 13.5, -12.3, 40, tag="explosion_barrel", clear=0.5)
blocker("village_logs", 36, -16, 1.35, 1.7)
blocker("sandbags", -40, -10, 1.2, 1.7)
blocker("village_market", 8, -30, 1.3, 1.8)
blocker("village_well", -12, -24, 1.4, 1.1)
blocker("village_logs", 54, -10, 1.35, 1.7, rot=-8)
blocker("village_logs", -6, -42, 1.35, 1.7, rot=5)
blocker("village_market", 26, -30, 1.3, 1.8, rot=-6)
pillar(-30, -28, -2.2)
pillar(40, -26, -2.2)

# North bank: the longhouse, huts, the track.
prop("village_longhouse", -30, 40, 0, clear=6.0)
prop("village_hut", 32, 39, 4, clear=3.5)
prop("village_hut_small", 56, 33, -72, clear=3.0)
prop("village_hut", -60, 34, 76, clear=3.5)
prop("village_hut_small", 66, 44, -10, clear=3.0)
prop("village_market", -8, 36, 176, obstacle=False)
prop("village_well", 18, 40, 0, clear=1.1)
prop("village_drying_rack", -52, 46, 8, obstacle=False)
prop("barrel", -18, 47, 0, tag="explosion_barrel", clear=0.5)
prop("barrel", -17.2, 47.7, 20, tag="explosion_barrel", clear=0.5)

blocker("village_logs", -16, 30, 1.35, 1.7)
blocker("sandbags", 16, 30, 1.2, 1.7)
blocker("village_logs", 42, 30, 1.35, 1.7, rot=6)
blocker("sandbags", -44, 28, 1.2, 1.7)
blocker("village_logs", -4, 44, 1.35, 1.7)
blocker("sandbags", 24, 47, 1.2, 1.7)
pillar(6, 34, 2.2)
pillar(50, 45, -2.2)

# The tracks along both banks.
for k in range(-3, 4):
    prop("village_track", k * 48.0, 53, 90, y=0.01, scale=[1, 1, 4.05], obstacle=False)
    prop("village_track", k * 48.0, -60, 90, y=0.01, scale=[1, 1, 4.05], obstacle=False)

# Palms and bushes on the banks.
for x, z in ((-70, -6), (-56, -48), (-12, -52), (40, -53), (70, -8), (60, -52), (-76, 30), (-46, 50), (74, 28), (40, 52),
             (-64, 12), (62, 16), (-30, -2), (46, 22), (-38, 23)):
    prop("village_palm" if rnd.random() < 0.6 else "village_palm_tall", x + rnd.uniform(-1, 1), z, rnd.uniform(0, 360), clear=0.6)
for x, z in ((-60, -50), (-74, -26), (74, -48), (30, -52), (-20, -54), (-70, 48), (60, 52), (-40, 54), (76, 40), (12, 50)):
    prop("village_bush" if rnd.random() < 0.5 else "village_banana", x, z, rnd.uniform(0, 360), obstacle=False)

# The jungle around the village: dense in the hills behind, thinner toward the tower, none in the line of fire.
def jungle(count, xr, zr, keep_out, kinds):
    placed = 0
    tries = 0
    while placed < count and tries < count * 40:
        tries += 1
        x = rnd.uniform(*xr)
        z = rnd.uniform(*zr)
        if any(k(x, z) for k in keep_out):
            continue
        kind = rnd.choices(*kinds)[0]
        prop(kind, x, z, rnd.uniform(0, 360), scale=round(rnd.uniform(0.85, 1.3), 2), obstacle=False)
        placed += 1


def in_walkable(x, z, margin=3.0):
    for poly in AREAS:
        xs = [p[0] for p in poly]
        zs = [p[1] for p in poly]
        if min(xs) - margin <= x <= max(xs) + margin and min(zs) - margin <= z <= max(zs) + margin:
            if poly is NORTH and x < -80 - margin and not (49 - margin <= z <= 57 + margin):
                continue
            if poly is NORTH and x > 80 + margin and not (49 - margin <= z <= 57 + margin):
                continue
            if poly is SOUTH and abs(x) > 78 + margin and not (-64 - margin <= z <= -56 + margin):
                continue
            return True
    return False


def near_river(x, z):
    return abs(z - river_z(x)) < 13


def sight_fan(x, z):
    """The ground between the tower and the village: the line of fire stays open."""
    if z > -66:
        return False
    dx, dz = x - TOWER[0], z - TOWER[1]
    return abs(math.degrees(math.atan2(dx, dz))) < 62 and dz > -4


def at_tower(x, z):
    return math.hypot(x - TOWER[0], z - TOWER[1]) < 9


trees = (["village_tree", "village_palm", "village_palm_tall", "village_bush_large", "village_banana"], [4, 3, 3, 3, 2])
jungle(13, (-240, 240), (60, 230), [in_walkable, near_river], trees)
jungle(6, (-240, -82), (-40, 60), [in_walkable, near_river], trees)
jungle(6, (82, 240), (-40, 60), [in_walkable, near_river], trees)
jungle(12, (-230, 230), (-200, -56), [in_walkable, near_river, sight_fan, at_tower], trees)
# In the fan: trees only near the tower, where the line of fire passes high over them, and undergrowth below it.
def low_line(x, z):
    # Near the tower the canopies would fill the lower view: only off to the sides.
    return z > -98 or abs(x) < 36


jungle(6, (-75, 75), (-122, -98), [in_walkable, at_tower, low_line], (["village_tree", "village_palm", "village_palm_tall"], [2, 2, 1]))
jungle(11, (-90, 90), (-100, -68), [in_walkable, at_tower], (["village_bush", "village_banana"], [3, 2]))
jungle(5, (-240, 240), (-30, 70), [in_walkable, near_river], (["village_bush", "village_bush_large"], [2, 1]))

# ------------------------------------------------------------------ environment file
env = {
    "name": "river_village",
    "terrain": {
        "size": [500, 500], "resolution": 97, "seed": 23, "roughness": 1.6,
        "low": "#6E6A40", "high": "#3E5A2C", "slope": "#6B5A3E",
        "features": [
            {"center": [TOWER[0], TOWER[1]], "radius": 7, "height": TOWER_PAD, "flat": True},
            {"center": [0, -168], "radius": 60, "height": 16},
            {"center": [-150, -95], "radius": 65, "height": 22},
            {"center": [150, -90], "radius": 60, "height": 19},
            {"center": [-190, 50], "radius": 55, "height": 16},
            {"center": [200, 70], "radius": 65, "height": 18},
            {"center": [-120, 140], "radius": 85, "height": 28},
            {"center": [120, 150], "radius": 90, "height": 32},
            {"center": [0, 200], "radius": 100, "height": 38},
        ],
        "channels": [{"points": [list(p) for p in RIVER], "width": RIVER_WIDTH, "depth": RIVER_DEPTH, "bank": RIVER_BANK}],
    },
    "skies": [
        {"name": "humid_noon", "top": "#4F86B8", "horizon": "#C8D6C8", "ground": "#4E5E3A",
         "sun_direction": [0.3, -0.85, 0.4], "sun_color": "#FFF2D8", "sun_intensity": 1.2, "ambient": "#9AA894", "clouds": 0.45},
        {"name": "misty_dawn", "top": "#6A7E96", "horizon": "#E6C6A4", "ground": "#5A5A46",
         "sun_direction": [-0.5, -0.22, 0.84], "sun_color": "#FFD0A0", "sun_intensity": 0.95, "ambient": "#A0A090", "clouds": 0.3},
        {"name": "dusk", "top": "#2E3458", "horizon": "#D8805E", "ground": "#4A4036",
         "sun_direction": [0.62, -0.2, 0.76], "sun_color": "#FFA878", "sun_intensity": 0.9, "ambient": "#7E6E74", "clouds": 0.5},
    ],
    "props": props,
    "walkable": [[list(p) for p in poly] for poly in WALKABLE],
    "fog_initial": 0.0026,
    "fog_final": 0.0036,
    "sky_rotation_speed": 0.3,
}

# ------------------------------------------------------------------ positions shared by the levels
def clear_of_props(x, z, margin=1.0):
    for fx, fz, r in footprints:
        if math.hypot(x - fx, z - fz) < r + margin:
            return False
    return True


def on_walkable(x, z):
    for poly in WALKABLE:
        xs = [p[0] for p in poly]
        zs = [p[1] for p in poly]
        inside = False
        j = len(poly) - 1
        for i in range(len(poly)):
            (ax, az), (bx, bz) = poly[i], poly[j]
            if (az > z) != (bz > z) and x < (bx - ax) * (z - az) / (bz - az) + ax:
                inside = not inside
            j = i
        if inside:
            return True
    return False


def pt(x, z):
    assert on_walkable(x, z), (x, z)
    return [x, 0, z]


ENEMY = [(-20, -27), (14, -19), (-4, -17), (30, -23), (-16, 36), (20, 34), (0, 31), (-36, -15), (42, -6), (-42, 36),
         (34, 51), (-8, 52)]
WANDER = [(-20, -32), (0, -22), (17, -24), (30, -9), (-8, -11), (-30, -7), (-48, -22), (34, -42), (2, -48), (12, -40),
          (-14, -50), (58, -30), (0, -2), (0, 22), (-20, 34), (-6, 30), (12, 36), (28, 44), (44, 40), (-44, 44),
          (-52, 28), (2, 50), (30, 52), (-32, 52), (60, 40), (-60, -28)]

bad = [(x, z) for x, z in ENEMY + WANDER if not clear_of_props(x, z, 0.6)]
assert not bad, ("too close to a prop", bad)

ROUTES = [
    [(-20, -27), (-4, -27), (-4, -20), (-20, -20)],
    [(14, -19), (30, -19), (30, -8), (14, -8)],
    [(-4, -17), (-4, -6), (-28, -6)],
    [(30, -23), (30, -9), (46, -9)],
    [(-16, 36), (-16, 46), (0, 46)],
    [(20, 34), (20, 46), (40, 46)],
    [(0, 31), (0, -6), (0, 31), (14, 31)],
    [(-36, -15), (-52, -8), (-52, -24)],
    [(42, -6), (60, -6), (60, -16)],
    [(-42, 36), (-50, 46), (-40, 46)],
    [(34, 51), (70, 52), (34, 52)],
    [(-8, 52), (-40, 52), (-8, 51)],
]
ATTACK = [(-12, -22), (20, -14), (-8, -7), (30, -12), (-10, 33), (26, 32), (4, 28), (-30, -9), (46, -4), (-48, 33),
          (30, 50), (-12, 50)]

HELI_SPAWN = [[-110, 42, 10], [110, 40, 20], [-20, 44, 110]]
HELI_DEST = [[-34, 30, -66], [38, 28, -58], [-6, 33, -78]]
HUMVEE_SPAWN = [[-170, 0, -60], [170, 0, -60]]
HUMVEE_END = [[-30, 0, -60], [34, 0, -60]]
# Civilians: a path from the north bank's square out along the track, their first stops, the escape points.
GENTLE_MAN = [[2, 0, 40], [30, 0, 48], [90, 0, 53], [168, 0, 53]]
GENTLE_MAN_DEST = [[-6, 0, 42], [6, 0, 44], [0, 0, 47]]
ESCAPE = [[-24, 0, 33], [-20, 0, 34], [26, 0, 34], [30, 0, 35], [8, 0, 33]]


def level(n, kind, elements, health, waves, wave_bound, min_enemies, helis, humvees, text, sky, xray, total_time=None,
          wait=16, extra=None):
    cfg = {
        "player_start_pos": [TOWER[0], round(EYE, 2), TOWER[1]],
        "rot_x_limits": [55, -55, 0],
        "rot_y_limits": [20, -26, 0],
        "level_elements": elements,
        "wait_for_attack": wait,
        "enemy_health_value": health,
        "enemy_responed": True,
        "mission_text": text,
    }
    if kind == "timed":
        cfg["is_prisonor_level"] = True
        cfg["total_time"] = total_time
    if kind in ("plain", "timed", "identification"):
        cfg["is_simple_level"] = True
    extra = extra or {}
    cfg.update(extra.get("config", {}))
    positions = {
        "enemy": [pt(x, z) for x, z in ENEMY],
        "wandering": [pt(x, z) for x, z in WANDER],
        "firing": firing,
        "routes": [[pt(x, z) for x, z in r] for r in ROUTES],
        "attack_routes": [[[x, 0, z]] for x, z in ATTACK],
        "gentle_man": GENTLE_MAN,
        "gentle_man_dest": GENTLE_MAN_DEST,
        "escape": ESCAPE,
        "heli_spawn": HELI_SPAWN,
        "heli_dest": HELI_DEST,
        "humvee_spawn": HUMVEE_SPAWN,
        "humvee_end": HUMVEE_END,
    }
    positions.update(extra.get("positions", {}))
    result = {
        "level": n,
        "environment": "river_village",
        "sky": sky,
        "golden_bullet": "xray" if xray else "plain",
        "config": cfg,
        "positions": positions,
        "waves": {"number_of_waves": waves, "max_number_of_waves": wave_bound, "helis": helis, "humvees": humvees,
                  "min_enemies": min_enemies},
        "rig": True,
    }
    for key in ("start_templates", "car"):
        if key in extra:
            result[key] = extra[key]
    # The level number and its place first, then the rest as the other level files have them.
    order = ["level", "environment", "sky", "golden_bullet", "start_templates", "config", "positions", "waves", "car", "rig"]
    return {k: result[k] for k in order if k in result}


# The escape: two men in grey suits bolt from the north bank's huts along the track to the east.
ESCAPE_20 = {
    "config": {"is_escape_mission": True, "spwan_gentle_man_escape_mission": 2,
               "escape_template": "escapee_civilian_suit_grey", "points_to_go": 3},
    "positions": {"escape": [[-24, 0, 33], [-20, 0, 34]], "gentle_man": [[-10, 0, 46], [30, 0, 52], [95, 0, 53]]},
}
# The escort: the car comes along the track below the tower and lets three villagers out by the market.
ESCORT_22 = {
    "config": {"points_to_go": 2},
    "positions": {"gentle_man_dest": [[2, 0, -52], [6, 0, -53], [0, 0, -47]], "gentle_man": [[-4, 0, -44], [-12, 0, -38]]},
    "car": {"model": "car", "start": [150, 0, -60], "target": [16, 0, -60], "speed": 4.5,
            "civilians": ["civilian_shirt_blue", "civilian_dress_purple", "civilian_shirt_yellow"],
            "drop_points": [[14, 0, -57.4], [16, 0, -57.2], [18, 0, -57.4]], "count": 3},
}
# The identification: villagers on the north bank walk to the track; one of them is the man we want.
IDENT_24 = {
    "config": {"multiple_agent": True, "points_to_go": 2},
    "start_templates": ["soldier", "soldier", "civilian_robe_orange", "soldier", "soldier", "civilian_shirt_red",
                        "target_civilian_shirt_red"],
    "positions": {
        "gentle_man_dest": [[-20, 0, -30], [14, 0, -22], [-4, 0, -20], [30, 0, -20], [-10, 0, 42], [24, 0, 42],
                            [4, 0, 38], [-36, 0, -18], [42, 0, -9], [-36, 0, 46], [34, 0, 52], [-8, 0, 51]],
        "gentle_man": [[10, 0, 50], [95, 0, 53]],
    },
}

LEVELS = [
    level(19, "plain", [1, 0, 3, 6], 130, 2, 4, 1, 1, 1,
          "Soldiers hold the river village on both banks. Clear it; a helicopter and a humvee will come for you.", 0, False,
          wait=40),
    level(20, "escape", [2, 5, 4, 1], 140, 2, 4, 1, 1, 1,
          "Two men in grey suits will run from the huts across the river once the shooting starts. Stop them before they "
          "get away along the track, and clear the village.", 1, True, wait=40, extra=ESCAPE_20),
    level(21, "plain", [4, 3, 1, 2, 4], 135, 2, 4, 1, 2, 1,
          "Paratroopers land by the market. Clear both banks and bring down two helicopters and the humvee.", 2, False,
          wait=40),
    level(22, "escort", [1, 6, 0, 2, 3], 150, 2, 5, 1, 1, 2,
          "A car brings three villagers along the track below the tower. Hold your fire until they are out, then clear "
          "the village and stop the humvees.", -1, False, wait=36, extra=ESCORT_22),
    level(23, "timed", [5, 0, 4, 3], 150, 3, 4, 1, 1, 2,
          "Three minutes. Agents hold the firing points, a paratrooper drops in, a helicopter and two humvees follow.", 1, True,
          total_time=180, wait=38),
    level(24, "identification", [0, 3, 1, 4, 5, 6, 2, 0, 4, 5], 155, 3, 5, 1, 2, 2,
          "The man we want walks with the villagers on the far bank. Rest the scope on each face until the marker shows "
          "and stop him before he reaches the track's bend; the garrison and its vehicles fight for him.", 2, False,
          wait=38, extra=IDENT_24),
]

with open(os.path.join(ROOT, "environments", "river_village.json"), "w") as f:
    json.dump(env, f, indent=1)
    f.write("\n")
for lv in LEVELS:
    with open(os.path.join(ROOT, "levels", "%02d.json" % lv["level"]), "w") as f:
        json.dump(lv, f, indent=1)
        f.write("\n")
print(len(props), "props,", len(firing), "firing positions; eye at", round(EYE, 2))
