#!/usr/bin/env python3
"""Writes the soldier content: the articulated soldier models (three uniforms), their keyframed clips and the
two state machines. Run from the repository root:  python3 tools/soldiergen/make_soldier.py

The skeleton follows the ragdoll's human figure: part objects named pelvis, chest, head, upperarm_l/r,
forearm_l/r, thigh_l/r, shin_l/r, each with its origin at its joint; limbs hang along their local -y, the spine
and neck rise along +y. The rifle hangs from the chest and is keyed in every clip; the hands reach it by a
two-bone solve, so the arms always hold it. Angles follow the game: degrees, x right, y up, z forward, Euler
applied z then x then y, positive x pitches down (a limb swings forward with negative x).
"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "game", "content")

# ----------------------------------------------------------------------------------------------- math


def qmul(a, b):
    aw, ax, ay, az = a
    bw, bx, by, bz = b
    return (aw * bw - ax * bx - ay * by - az * bz,
            aw * bx + ax * bw + ay * bz - az * by,
            aw * by - ax * bz + ay * bw + az * bx,
            aw * bz + ax * by - ay * bx + az * bw)


def qaxis(axis, deg):
    r = math.radians(deg) / 2
    s = math.sin(r)
    return (math.cos(r), axis[0] * s, axis[1] * s, axis[2] * s)


def euler(x, y, z):
    """Rotation of Euler angles applied z, then x, then y."""
    return qmul(qaxis((0, 1, 0), y), qmul(qaxis((1, 0, 0), x), qaxis((0, 0, 1), z)))


def qconj(q):
    return (q[0], -q[1], -q[2], -q[3])


def rot(q, v):
    p = (0.0, v[0], v[1], v[2])
    r = qmul(qmul(q, p), qconj(q))
    return (r[1], r[2], r[3])


def add(a, b):
    return (a[0] + b[0], a[1] + b[1], a[2] + b[2])


def sub(a, b):
    return (a[0] - b[0], a[1] - b[1], a[2] - b[2])


def mul(a, k):
    return (a[0] * k, a[1] * k, a[2] * k)


def dot(a, b):
    return a[0] * b[0] + a[1] * b[1] + a[2] * b[2]


def length(a):
    return math.sqrt(dot(a, a))


def norm(a):
    l = length(a)
    return (a[0] / l, a[1] / l, a[2] / l)


def bone_euler(d):
    """Euler (x, y, 0) that turns a bone along local -y to point along d."""
    d = norm(d)
    c = max(-1.0, min(1.0, -d[1]))
    theta = -math.degrees(math.acos(c))
    s = math.sqrt(max(0.0, 1 - c * c))
    phi = math.degrees(math.atan2(d[0], d[2])) if s > 1e-6 else 0.0
    return (theta, phi, 0.0)


def aim_euler(d):
    """Euler (x, y, 0) that turns local +z to point along d (the rifle)."""
    d = norm(d)
    theta = -math.degrees(math.asin(max(-1.0, min(1.0, d[1]))))
    phi = math.degrees(math.atan2(d[0], d[2]))
    return (theta, phi, 0.0)


# ----------------------------------------------------------------------------------------------- skeleton

PELVIS_REST = (0.0, 1.0, 0.0)
CHEST = (0.0, 0.1, 0.0)
HEAD = (0.0, 0.45, 0.0)
SHOULDER = {"l": (-0.2, 0.38, 0.0), "r": (0.2, 0.38, 0.0)}
UPPER = 0.29          # shoulder to elbow
FORE = 0.27           # elbow to the palm
HIP = {"l": (-0.1, -0.06, 0.0), "r": (0.1, -0.06, 0.0)}
THIGH = 0.45
# Where each hand holds the rifle, in the rifle's own space (origin at the receiver, muzzle along +z).
GRIP = {"r": (0.0, -0.075, -0.1), "l": (0.0, -0.05, 0.2)}
ARM_POLE = {"l": (-0.6, -1.0, -0.35), "r": (0.6, -1.0, -0.35)}

P = "pelvis"
C = P + "/chest"
H = C + "/head"
RIFLE = C + "/rifle"
UA = {s: C + "/upperarm_" + s for s in "lr"}
FA = {s: UA[s] + "/forearm_" + s for s in "lr"}
TH = {s: P + "/thigh_" + s for s in "lr"}
SH = {s: TH[s] + "/shin_" + s for s in "lr"}


def solve_arm(side, target):
    """Two-bone reach from the shoulder to target (chest space): Euler of the upper arm and the forearm."""
    s = SHOULDER[side]
    to = sub(target, s)
    d = length(to)
    d = max(abs(UPPER - FORE) + 1e-3, min(UPPER + FORE - 1e-3, d))
    n = norm(to)
    cos_a = (UPPER * UPPER + d * d - FORE * FORE) / (2 * UPPER * d)
    a = math.acos(max(-1.0, min(1.0, cos_a)))
    pole = ARM_POLE[side]
    pn = sub(pole, mul(n, dot(pole, n)))
    pn = norm(pn)
    elbow = add(s, add(mul(n, UPPER * math.cos(a)), mul(pn, UPPER * math.sin(a))))
    hand = add(s, mul(n, d))
    up = bone_euler(sub(elbow, s))
    q_up = euler(*up)
    fore_dir = rot(qconj(q_up), sub(hand, elbow))
    fo = bone_euler(fore_dir)
    return up, fo


# ----------------------------------------------------------------------------------------------- poses
# A pose is a dict: pelvis_pos, pelvis, chest, head, thigh_l/r, shin_l/r (Euler), rifle_pos, rifle (Euler), and
# for each arm either "ik" (the hand on the rifle) or Euler pairs upper_l/fore_l.

def base(**kw):
    p = {
        "pelvis_pos": PELVIS_REST, "pelvis": (0, 0, 0), "chest": (0, 0, 0), "head": (0, 0, 0),
        "thigh_l": (0, 0, -2), "shin_l": (2, 0, 0), "thigh_r": (0, 0, 2), "shin_r": (2, 0, 0),
        "rifle_pos": (0.04, 0.14, 0.24), "rifle": (38, -18, 0),
        "arm_l": "ik", "arm_r": "ik",
    }
    p.update(kw)
    return p


def low_ready(**kw):
    return base(**kw)


def aim(**kw):
    p = base(rifle_pos=(0.09, 0.45, 0.27), rifle=(0, 0, 0), head=(10, 4, 0), chest=(4, -6, 0))
    p.update(kw)
    return p


def port_arms(**kw):
    p = base(rifle_pos=(0.0, 0.24, 0.22), rifle=aim_euler((-0.55, 0.6, 0.35)))
    p.update(kw)
    return p


def vertical(**kw):
    p = base(rifle_pos=(0.05, 0.2, 0.2), rifle=aim_euler((0.1, 0.95, 0.3)))
    p.update(kw)
    return p


def one_hand_carry(**kw):
    """Rifle held in the right hand along the side, muzzle down: the left arm is free to swing."""
    p = base(rifle_pos=(0.27, -0.12, 0.12), rifle=(62, 4, 0), arm_l=((10, 0, -6), (-12, 0, 0)))
    p.update(kw)
    return p


def crouch(**kw):
    p = vertical(pelvis_pos=(0.0, 0.5, -0.1), chest=(26, 0, 0), head=(-14, 0, 0),
                 thigh_l=(-96, -8, -4), shin_l=(122, 0, 0), thigh_r=(-80, 8, 4), shin_r=(116, 0, 0))
    p.update(kw)
    return p


def half_crouch_aim(**kw):
    p = aim(pelvis_pos=(0.0, 0.78, -0.05), chest=(8, -6, 0), head=(12, 4, 0),
            thigh_l=(-50, -6, -3), shin_l=(76, 0, 0), thigh_r=(-36, 6, 3), shin_r=(64, 0, 0))
    p.update(kw)
    return p


def recoil(p):
    q = dict(p)
    q["rifle_pos"] = add(p["rifle_pos"], (0.0, 0.012, -0.05))
    q["rifle"] = add(p["rifle"], (-7, 0, 0))
    q["chest"] = add(p["chest"], (-3, 0, 0))
    q["head"] = add(p["head"], (-3, 0, 0))
    return q


def mirror_legs(p):
    q = dict(p)
    q["thigh_l"], q["thigh_r"] = p["thigh_r"], p["thigh_l"]
    q["shin_l"], q["shin_r"] = p["shin_r"], p["shin_l"]
    return q


# ----------------------------------------------------------------------------------------------- clip writing

def r3(v):
    return [round(float(x), 3) for x in v]


def clip(name, keys, length, wrap="once", events=None, interp="smooth"):
    """keys: list of (time, pose). Writes every channel at every key so no state leaves stale channels."""
    tracks = {}

    def key(path, kind, t, v):
        tr = tracks.setdefault(path, {"path": path})
        tr.setdefault(kind, []).append([round(t, 3)] + r3(v))

    for t, p in keys:
        key(P, "pos", t, p["pelvis_pos"])
        key(P, "rot", t, p["pelvis"])
        key(C, "rot", t, p["chest"])
        key(H, "rot", t, p["head"])
        for s in "lr":
            key(TH[s], "rot", t, p["thigh_" + s])
            key(SH[s], "rot", t, p["shin_" + s])
        key(RIFLE, "pos", t, p["rifle_pos"])
        key(RIFLE, "rot", t, p["rifle"])
        q_r = euler(*p["rifle"])
        for s in "lr":
            arm = p["arm_" + s]
            if arm == "ik":
                target = add(p["rifle_pos"], rot(q_r, GRIP[s]))
                up, fo = solve_arm(s, target)
            else:
                up, fo = arm
            key(UA[s], "rot", t, up)
            key(FA[s], "rot", t, fo)
    c = {"name": name, "length": length, "wrap": wrap, "interp": interp, "tracks": list(tracks.values())}
    if events:
        c["events"] = [[round(t, 3), e] for t, e in events]
    with open(os.path.join(ROOT, "clips", name + ".json"), "w") as f:
        json.dump(c, f, separators=(",", ":"))
        f.write("\n")
    return name


def cycle(poses, length):
    """Evenly spaced keys over a loop, the first pose repeated at the end."""
    n = len(poses)
    keys = [(length * i / n, p) for i, p in enumerate(poses)]
    keys.append((length, poses[0]))
    return keys


# ----------------------------------------------------------------------------------------------- the clips

def make_clips():
    os.makedirs(os.path.join(ROOT, "clips"), exist_ok=True)
    made = []

    # Idle: breathing at low ready, weight shifting a little.
    a = low_ready()
    b = low_ready(chest=(2.5, 0, 0), head=(1.5, 2, 0), pelvis_pos=(0.0, 0.995, 0.0), rifle_pos=(0.04, 0.15, 0.245))
    made.append(clip("soldier_idle", cycle([a, b], 3.2), 3.2, "loop"))

    # Idle variant at a patrol point: shifts weight, glances both ways, settles the rifle.
    keys = [(0.0, a), (0.6, low_ready(pelvis=(0, 6, 2), chest=(1, 10, 0), head=(0, 35, 0))),
            (1.4, low_ready(pelvis=(0, -5, -2), chest=(1, -12, 0), head=(4, -40, 0))),
            (2.2, low_ready(chest=(3, 0, 0), rifle_pos=(0.05, 0.18, 0.25), rifle=(30, -14, 0))), (3.0, a)]
    made.append(clip("soldier_idle_variant", keys, 3.0))

    # Look-arounds at a wandering point.
    keys = [(0.0, a), (0.8, low_ready(chest=(0, -22, 0), head=(0, -55, 0), pelvis=(0, -8, 0))),
            (1.8, low_ready(chest=(0, -20, 0), head=(6, -50, 0), pelvis=(0, -8, 0))),
            (2.6, low_ready(chest=(0, 22, 0), head=(0, 55, 0), pelvis=(0, 8, 0))),
            (3.4, low_ready(chest=(0, 20, 0), head=(6, 48, 0), pelvis=(0, 8, 0))), (4.0, a)]
    made.append(clip("soldier_look_here_there", keys, 4.0))
    keys = [(0.0, a), (0.5, aim(chest=(2, -28, 0), pelvis=(0, -12, 0))), (1.3, aim(chest=(2, -30, 0), pelvis=(0, -12, 0))),
            (2.0, aim(chest=(2, 26, 0), pelvis=(0, 12, 0))), (2.7, aim(chest=(2, 28, 0), pelvis=(0, 12, 0))), (3.2, a)]
    made.append(clip("soldier_idle_look", keys, 3.2))

    # Walk: one-handed carry, left arm swinging against the legs, a slight bob and counter-twist.
    w0 = one_hand_carry(pelvis_pos=(0, 0.955, 0), pelvis=(0, 4, 0), chest=(3, -5, 0),
                        thigh_l=(-26, 0, -2), shin_l=(6, 0, 0), thigh_r=(20, 0, 2), shin_r=(18, 0, 0),
                        arm_l=((22, 0, -6), (-10, 0, 0)), rifle=(60, 4, 0))
    w1 = one_hand_carry(pelvis_pos=(0, 0.985, 0), pelvis=(0, 0, 0), chest=(3, 0, 0),
                        thigh_l=(-4, 0, -2), shin_l=(6, 0, 0), thigh_r=(-12, 0, 2), shin_r=(58, 0, 0),
                        arm_l=((2, 0, -6), (-20, 0, 0)), rifle=(63, 4, 0))
    w2 = one_hand_carry(pelvis_pos=(0, 0.955, 0), pelvis=(0, -4, 0), chest=(3, 5, 0),
                        thigh_l=(20, 0, -2), shin_l=(18, 0, 0), thigh_r=(-26, 0, 2), shin_r=(6, 0, 0),
                        arm_l=((-24, 0, -6), (-34, 0, 0)), rifle=(66, 4, 0))
    w3 = one_hand_carry(pelvis_pos=(0, 0.985, 0), pelvis=(0, 0, 0), chest=(3, 0, 0),
                        thigh_l=(-12, 0, -2), shin_l=(58, 0, 0), thigh_r=(-4, 0, 2), shin_r=(6, 0, 0),
                        arm_l=((2, 0, -6), (-20, 0, 0)), rifle=(63, 4, 0))
    made.append(clip("soldier_walk", cycle([w0, w1, w2, w3], 1.1), 1.1, "loop"))

    # Runs: leaning forward, rifle at port arms; the scared run lower and more hunched.
    def run_cycle(lean, drop, name, length, head):
        r0 = port_arms(pelvis_pos=(0, 0.95 - drop, 0), pelvis=(6, 6, 0), chest=(lean, -7, 0), head=(head, 5, 0),
                       thigh_l=(-52, 0, -2), shin_l=(22, 0, 0), thigh_r=(28, 0, 2), shin_r=(42, 0, 0))
        r1 = port_arms(pelvis_pos=(0, 0.99 - drop, 0), pelvis=(6, 0, 0), chest=(lean, 0, 0), head=(head, 0, 0),
                       thigh_l=(-14, 0, -2), shin_l=(18, 0, 0), thigh_r=(-30, 0, 2), shin_r=(100, 0, 0),
                       rifle_pos=(0.0, 0.26, 0.22))
        r2 = mirror_legs(r0)
        r2["pelvis"], r2["chest"], r2["head"] = (6, -6, 0), (lean, 7, 0), (head, -5, 0)
        r3_ = mirror_legs(r1)
        return clip(name, cycle([r0, r1, r2, r3_], length), length, "loop")

    made.append(run_cycle(16, 0.0, "soldier_run", 0.66, -12))
    made.append(run_cycle(30, 0.08, "soldier_run_scared", 0.6, -24))

    # Behind a blocker: crouched and breathing, then rising to fire and dropping back.
    c0 = crouch()
    c1 = crouch(chest=(28, 0, 0), pelvis_pos=(0.0, 0.49, -0.1))
    made.append(clip("soldier_crouch", cycle([c0, c1], 1.6), 1.6, "loop"))
    up = half_crouch_aim()
    shots = [0.6, 0.95, 1.3, 1.65]
    keys = [(0.0, c0), (0.35, up)]
    for s in shots:
        keys += [(s, up), (s + 0.06, recoil(up)), (s + 0.2, up)]
    keys += [(2.15, up), (2.6, c0)]
    made.append(clip("soldier_crouch_fire", keys, 2.6, events=[(s, "fire_shot") for s in shots]))

    # At a pillar: pressed to cover with the rifle up, then stepping out to fire.
    pil = vertical(chest=(-2, 12, 0), head=(0, 20, 0), pelvis=(0, 10, 0))
    pil2 = vertical(chest=(-1, 12, 0), head=(3, 30, 0), pelvis=(0, 10, 0), pelvis_pos=(0, 0.995, 0))
    made.append(clip("soldier_pillar_idle", cycle([pil, pil2], 2.0), 2.0, "loop"))
    stand = aim(thigh_l=(-8, -10, -5), shin_l=(8, 0, 0), thigh_r=(10, 10, 5), shin_r=(6, 0, 0), pelvis=(0, 18, 0), chest=(4, -24, 0))
    shots = [0.4, 0.75, 1.1, 1.45]
    keys = [(0.0, pil), (0.3, stand)]
    for s in shots:
        keys += [(s, stand), (s + 0.06, recoil(stand)), (s + 0.2, stand)]
    keys += [(1.9, stand), (2.2, pil)]
    made.append(clip("soldier_stand_fire", keys, 2.2, events=[(s, "fire_shot") for s in shots]))

    # The patrol soldier's burst: hold the aim, one recoiling shot per entry.
    sway = aim(chest=(4, -4, 0), head=(10, 3, 0))
    made.append(clip("soldier_aim", cycle([stand, sway], 1.2), 1.2, "loop"))
    made.append(clip("soldier_shot", [(0.0, stand), (0.05, recoil(stand)), (0.22, stand)], 0.22))
    cover = crouch(chest=(22, -10, 0))
    made.append(clip("soldier_crouch_cover", [(0.0, stand), (0.35, cover), (1.4, cover), (1.55, crouch(chest=(20, -8, 0), head=(-4, 0, 0))),
                                            (2.0, stand)], 2.0))

    # Hit reactions: a flinch backwards; a twist while standing; the startled first reaction.
    hit = low_ready(chest=(-20, 8, 0), head=(-24, 10, 0), pelvis_pos=(0, 0.97, -0.05), pelvis=(-6, 0, 0),
                    thigh_l=(-10, 0, -4), shin_l=(20, 0, 0), thigh_r=(8, 0, 4), shin_r=(12, 0, 0),
                    rifle_pos=(0.06, 0.2, 0.2), rifle=(10, -30, 0))
    made.append(clip("soldier_hit", [(0.0, a), (0.08, hit), (0.25, low_ready(chest=(-8, 4, 0), head=(-8, 6, 0))), (0.55, a)], 0.55))
    hit2 = low_ready(chest=(6, 30, 6), head=(10, 24, 0), pelvis=(0, 14, 0), pelvis_pos=(0, 0.96, 0),
                     thigh_l=(-16, 0, -4), shin_l=(28, 0, 0), thigh_r=(-4, 0, 4), shin_r=(24, 0, 0), rifle=(46, -40, 0))
    made.append(clip("soldier_hit_2", [(0.0, a), (0.1, hit2), (0.4, hit2), (0.7, a)], 0.7))
    duck = port_arms(pelvis_pos=(0, 0.82, 0), chest=(24, 0, 0), head=(-20, 0, 0),
                     thigh_l=(-34, 0, -4), shin_l=(60, 0, 0), thigh_r=(-20, 0, 4), shin_r=(50, 0, 0))
    made.append(clip("soldier_first_reaction", [(0.0, a), (0.2, duck), (0.7, duck), (1.0, half_crouch_aim()), (1.3, stand)], 1.3))

    # The clip soldier: guard, aimed shot, deaths, hanging under the parachute.
    made.append(clip("soldier_guard", [(0.0, a), (0.8, b), (1.4, low_ready(head=(0, 25, 0), chest=(1, 8, 0))), (2.4, a)], 2.4))
    made.append(clip("soldier_fire", [(0.0, stand), (0.1, recoil(stand)), (0.3, stand), (0.7, stand)], 0.7))
    knees = base(pelvis_pos=(0, 0.62, -0.05), pelvis=(-10, 0, 0), chest=(-12, 0, 8), head=(-20, 0, 6),
                 thigh_l=(-70, 0, -6), shin_l=(110, 0, 0), thigh_r=(-40, 0, 6), shin_r=(100, 0, 0),
                 arm_l=((-30, 0, -30), (-20, 0, 0)), rifle_pos=(0.25, -0.25, 0.35), rifle=(80, 30, 0))
    down = base(pelvis_pos=(0, 0.16, -0.35), pelvis=(-84, 0, 6), chest=(-6, 10, 4), head=(-10, 30, 0),
                thigh_l=(-12, 0, -10), shin_l=(20, 0, 0), thigh_r=(-30, 0, 12), shin_r=(40, 0, 0),
                arm_l=((-150, 0, -40), (-10, 0, 0)), arm_r=((-160, 0, 40), (-15, 0, 0)),
                rifle_pos=(0.45, 0.2, 0.3), rifle=(20, 60, 80))
    made.append(clip("soldier_death", [(0.0, a), (0.35, knees), (0.9, down), (1.4, down)], 1.4))
    thrown = base(pelvis_pos=(0, 1.5, -1.4), pelvis=(-70, 20, 10), chest=(-20, 0, 0), head=(-30, 0, 0),
                  thigh_l=(-60, 0, -20), shin_l=(70, 0, 0), thigh_r=(-30, 0, 20), shin_r=(50, 0, 0),
                  arm_l=((-160, 0, -60), (-10, 0, 0)), arm_r=((-150, 0, 60), (-20, 0, 0)),
                  rifle_pos=(0.6, 0.5, 0.4), rifle=(-40, 80, 40))
    landed = base(pelvis_pos=(0, 0.16, -3.0), pelvis=(-88, 25, 8), chest=(-4, 6, 0), head=(-12, 40, 0),
                  thigh_l=(-20, 0, -14), shin_l=(30, 0, 0), thigh_r=(-8, 0, 18), shin_r=(14, 0, 0),
                  arm_l=((-140, 0, -70), (-20, 0, 0)), arm_r=((-120, 0, 70), (-10, 0, 0)),
                  rifle_pos=(0.6, 0.1, 0.4), rifle=(0, 90, 90))
    made.append(clip("soldier_blown", [(0.0, a), (0.45, thrown), (1.0, landed), (1.6, landed)], 1.6))
    hang = base(thigh_l=(-14, 0, -6), shin_l=(20, 0, 0), thigh_r=(-6, 0, 6), shin_r=(12, 0, 0),
                arm_l=((-178, 0, -14), (-6, 0, 0)), arm_r=((-178, 0, 14), (-6, 0, 0)),
                rifle_pos=(0.1, 0.05, 0.18), rifle=(70, -10, 0), head=(8, 0, 0))
    hang2 = base(thigh_l=(-4, 0, -6), shin_l=(14, 0, 0), thigh_r=(-16, 0, 6), shin_r=(24, 0, 0),
                 arm_l=((-176, 0, -12), (-8, 0, 0)), arm_r=((-176, 0, 12), (-8, 0, 0)),
                 rifle_pos=(0.1, 0.05, 0.18), rifle=(66, -10, 0), head=(14, 10, 0))
    made.append(clip("soldier_para_hang", [(0.0, hang), (0.75, hang2), (1.5, hang)], 1.5))
    return made


# ----------------------------------------------------------------------------------------------- the models

UNIFORMS = {
    "soldier_olive": {"uniform": "#5B6A3C", "vest": "#46502E", "helmet": "#4C5834", "trim": "#3A4226", "pack": "#515C36"},
    "soldier_tan": {"uniform": "#A48C63", "vest": "#85704B", "helmet": "#927D57", "trim": "#6E5C3E", "pack": "#8B7650"},
    "soldier_dark": {"uniform": "#3B4049", "vest": "#2B3037", "helmet": "#30353C", "trim": "#22262B", "pack": "#363B43"},
}
SKIN = "#B98A66"
GLOVE = "#2A2622"
BOOT = "#2E2822"
METAL = "#26282A"
WOOD = "#4A3A2C"


def model(name, col):
    parts = []

    def part(pname, parent, shape, size=None, pos=(0, 0, 0), rot=None, color=None, empty=False, bevel=None, emissive=None):
        p = {"name": pname} if pname else {}
        if parent:
            p["parent"] = parent
        if empty:
            p["empty"] = True
        else:
            p["shape"] = shape
            p["size"] = r3(size)
            p["color"] = color
        p["position"] = r3(pos)
        if rot:
            p["rotation"] = r3(rot)
        if bevel is not None:
            p["bevel"] = bevel
        if emissive:
            p["emissive"] = emissive
        parts.append(p)

    u, v, hcol, trim = col["uniform"], col["vest"], col["helmet"], col["trim"]
    part("pelvis", "", None, pos=PELVIS_REST, empty=True)
    part("", "pelvis", "bevel_box", (0.34, 0.21, 0.22), (0, -0.02, 0), color=u, bevel=0.05)
    part("", "pelvis", "box", (0.36, 0.05, 0.24), (0, 0.07, 0), color=trim)
    part("", "pelvis", "box", (0.08, 0.09, 0.05), (-0.13, 0.04, 0.12), color=v)
    part("", "pelvis", "box", (0.08, 0.09, 0.05), (0.13, 0.04, 0.12), color=v)
    part("chest", "pelvis", None, pos=CHEST, empty=True)
    part("", "chest", "bevel_box", (0.36, 0.42, 0.22), (0, 0.22, 0), color=u, bevel=0.07)
    part("", "chest", "bevel_box", (0.39, 0.3, 0.27), (0, 0.21, 0.005), color=v, bevel=0.05)
    for x in (-0.1, 0.0, 0.1):
        part("", "chest", "box", (0.08, 0.1, 0.05), (x, 0.13, 0.15), color=trim)
    part("", "chest", "bevel_box", (0.28, 0.3, 0.12), (0, 0.24, -0.18), color=col["pack"], bevel=0.04)
    part("neck", "chest", "cylinder", (0.1, 0.1, 0.1), (0, 0.44, 0.0), color=SKIN)
    part("head", "chest", None, pos=HEAD, empty=True)
    part("", "head", "sphere", (0.19, 0.23, 0.21), (0, 0.11, 0.01), color=SKIN)
    part("", "head", "box", (0.035, 0.05, 0.04), (0, 0.1, 0.11), color="#A57A58")
    part("", "head", "box", (0.15, 0.025, 0.02), (0, 0.135, 0.105), color="#1E1C1A")
    part("helmet", "head", "sphere", (0.27, 0.2, 0.29), (0, 0.18, -0.005), color=hcol)
    part("", "head", "cylinder", (0.29, 0.025, 0.31), (0, 0.145, -0.005), color=trim)
    part("", "head", "box", (0.2, 0.025, 0.04), (0, 0.2, 0.13), color=trim)
    for s, sx in (("l", -1), ("r", 1)):
        ua = "upperarm_" + s
        fa = "forearm_" + s
        part(ua, "chest", None, pos=SHOULDER[s], empty=True)
        part("", ua, "sphere", (0.13, 0.13, 0.13), (0, -0.02, 0), color=u)
        part("", ua, "capsule", (0.11, 0.31, 0.11), (0, -0.145, 0), color=u)
        part(fa, ua, None, pos=(0, -UPPER, 0), empty=True)
        part("", fa, "capsule", (0.095, 0.27, 0.095), (0, -0.13, 0), color=u)
        part("", fa, "cylinder", (0.1, 0.05, 0.1), (0, -0.225, 0), color=trim)
        part("", fa, "sphere", (0.085, 0.1, 0.07), (0, -FORE, 0), color=GLOVE)
        th = "thigh_" + s
        sh = "shin_" + s
        part(th, "pelvis", None, pos=HIP[s], empty=True)
        part("", th, "capsule", (0.15, 0.48, 0.15), (0, -0.22, 0), color=u)
        part("", th, "box", (0.05, 0.12, 0.1), (sx * 0.08, -0.2, 0.0), color=v)
        part(sh, th, None, pos=(0, -THIGH, 0), empty=True)
        part("", sh, "box", (0.11, 0.09, 0.05), (0, 0.0, 0.065), color=v)
        part("", sh, "capsule", (0.12, 0.42, 0.12), (0, -0.2, 0), color=u)
        part("", sh, "cylinder", (0.13, 0.12, 0.13), (0, -0.35, 0), color=BOOT)
        part("", sh, "bevel_box", (0.12, 0.1, 0.27), (0, -0.425, 0.045), color=BOOT, bevel=0.035)
    # The rifle: receiver at the origin, muzzle along +z.
    part("rifle", "chest", None, pos=(0.04, 0.14, 0.24), rot=(38, -18, 0), empty=True)
    part("", "rifle", "box", (0.055, 0.085, 0.34), (0, 0, 0), color=METAL)
    part("", "rifle", "box", (0.045, 0.1, 0.22), (0, -0.025, -0.27), color=WOOD)
    part("", "rifle", "box", (0.035, 0.09, 0.045), (0, -0.08, -0.1), rot=(16, 0, 0), color=WOOD)
    part("", "rifle", "box", (0.035, 0.14, 0.06), (0, -0.1, 0.05), rot=(-14, 0, 0), color=METAL)
    part("", "rifle", "box", (0.06, 0.065, 0.22), (0, 0.0, 0.26), color=WOOD)
    part("", "rifle", "cylinder", (0.024, 0.26, 0.024), (0, 0.012, 0.5), rot=(90, 0, 0), color=METAL)
    part("", "rifle", "box", (0.012, 0.045, 0.012), (0, 0.05, 0.56), color=METAL)
    part("", "rifle", "box", (0.03, 0.03, 0.03), (0, 0.055, 0.04), color=METAL)
    part("muzzle", "rifle", "cone", (0.12, 0.26, 0.12), (0, 0.012, 0.76), rot=(90, 0, 0), color="#FFD27A", emissive="#FFB040")
    part("fire_point", "rifle", None, pos=(0, 0.012, 0.66), empty=True)

    limb = {"upperarm": (-0.145, 0.055, 0.31), "forearm": (-0.14, 0.05, 0.3), "thigh": (-0.225, 0.075, 0.48), "shin": (-0.22, 0.065, 0.46)}
    write(os.path.join("models", name + ".json"), {"name": name, "parts": parts, "colliders": body_colliders([0.38, 0.44, 0.25], limb)})


def body_colliders(chest_size, limb):
    """The ragdoll's body-part colliders on the shared skeleton: pelvis, chest (its box size), head, and a capsule
    per limb bone; limb maps upperarm/forearm/thigh/shin to (centre y, radius, height)."""
    colliders = [
        {"part": "pelvis", "shape": "box", "center": [0, -0.02, 0], "size": [0.34, 0.22, 0.22], "tag": "body", "body_part": 0},
        {"part": "chest", "shape": "box", "center": [0, 0.22, 0], "size": chest_size, "tag": "chest", "body_part": 1},
        {"part": "head", "shape": "sphere", "center": [0, 0.13, 0], "radius": 0.13, "tag": "head", "body_part": 2},
    ]
    index = {"upperarm_l": 3, "forearm_l": 4, "upperarm_r": 5, "forearm_r": 6, "thigh_l": 7, "shin_l": 8, "thigh_r": 9, "shin_r": 10}
    for pname, i in index.items():
        cy, radius, height = limb[pname.split("_")[0]]
        colliders.append({"part": pname, "shape": "capsule", "center": [0, cy, 0], "radius": radius, "height": height,
                          "tag": "body", "body_part": i})
    for c in colliders:
        c["layer"] = "ColliderLayer"
    return colliders


# ----------------------------------------------------------------------------------------------- state machines

def write(path, obj):
    with open(os.path.join(ROOT, path), "w") as f:
        json.dump(obj, f, indent=1)
        f.write("\n")


def agent_animator():
    """The agent soldier: wandering with look-arounds, scared runs to cover, blocker and pillar firing."""
    T = []

    def tr(frm, to, when=None, exit=None, duration=0.2):
        t = {"from": frm, "to": to, "duration": duration}
        if when:
            t["when"] = when
        if exit is not None:
            t["exit"] = exit
        T.append(t)

    leave_to_run = ["after_fire_simple_run"]
    tr("walk", "look_here_there", ["look_here_there"])
    tr("walk", "idle_look", ["idle_look"])
    tr("look_here_there", "look_done", exit=0.94, duration=0.3)
    tr("idle_look", "look_done", exit=0.94, duration=0.3)
    tr("look_done", "walk", ["!look_here_there", "!idle_look", "!scared_run"], duration=0.25)
    tr("any", "scared_run", ["scared_run"], duration=0.2)
    for run in ("scared_run", "simple_run"):
        gate = "!scared_run" if run == "scared_run" else "!after_fire_simple_run"
        tr(run, "crouch", ["crouch", gate])
        tr(run, "pillar_idle", ["idle_pillar", gate])
        tr(run, "stand", [gate, "!crouch", "!idle_pillar", "!after_fire_simple_run", "!scared_run"], duration=0.3)
    for s in ("crouch", "crouch_fire", "pillar_idle", "pillar_fire", "pillar_aim", "pillar_run", "stand"):
        tr(s, "simple_run", leave_to_run, duration=0.2)
    tr("stand", "crouch", ["crouch"])
    tr("stand", "pillar_idle", ["idle_pillar"])
    tr("crouch", "crouch_fire", ["crouch", "one_frame"], exit=0.98, duration=0.15)
    tr("crouch_fire", "crouch", exit=1.0, duration=0.2)
    tr("pillar_idle", "pillar_fire", ["start_fire_for_pillar"])
    tr("pillar_idle", "pillar_run", ["after_pillar_run"])
    tr("pillar_run", "pillar_fire", ["start_fire_for_pillar"])
    tr("pillar_fire", "pillar_aim", exit=1.0, duration=0.15)
    tr("pillar_aim", "pillar_fire", ["start_fire_for_pillar"], exit=0.9, duration=0.15)
    return {
        "name": "agent_soldier",
        "parameters": {n: "bool" for n in ["idle_look", "look_here_there", "scared_run", "after_fire_simple_run", "crouch",
                                           "one_frame", "idle_pillar", "after_pillar_run", "start_fire_for_pillar"]},
        "default": "walk",
        "states": [
            {"name": "walk", "clip": "soldier_walk"},
            {"name": "look_here_there", "clip": "soldier_look_here_there", "tag": "look_here_there_tag"},
            {"name": "idle_look", "clip": "soldier_idle_look", "tag": "idle_look_tag"},
            {"name": "look_done", "clip": "soldier_idle"},
            {"name": "scared_run", "clip": "soldier_run_scared"},
            {"name": "simple_run", "clip": "soldier_run"},
            {"name": "stand", "clip": "soldier_idle"},
            {"name": "crouch", "clip": "soldier_crouch"},
            {"name": "crouch_fire", "clip": "soldier_crouch_fire", "tag": "firing_stand_tag"},
            {"name": "pillar_idle", "clip": "soldier_pillar_idle", "tag": "idle_for_pillar"},
            {"name": "pillar_run", "clip": "soldier_run"},
            {"name": "pillar_fire", "clip": "soldier_stand_fire", "tag": "firing_stand_tag"},
            {"name": "pillar_aim", "clip": "soldier_aim"},
        ],
        "transitions": T,
    }


def patrol_animator():
    """Patrolling and standing soldiers: walking and idles, hit and first reactions, running, bursts, cover."""
    T = []

    def tr(frm, to, when=None, exit=None, duration=0.2):
        t = {"from": frm, "to": to, "duration": duration}
        if when:
            t["when"] = when
        if exit is not None:
            t["exit"] = exit
        T.append(t)

    hittable = ["stand", "walk", "idle_state", "run", "aim", "shooting_state", "crouch_state"]
    for s in hittable:
        tr(s, "hit_state", ["being_hit", "mover_speed > 0.11"], duration=0.05)
    for s in ("stand", "walk", "idle_state"):
        tr(s, "hit_state_2", ["being_hit", "mover_speed < 0.11"], duration=0.05)
        tr(s, "first_reaction_state", ["being_react"], duration=0.1)
    tr("stand", "shooting_state", ["shoot"], duration=0.15)
    tr("stand", "run", ["running"])
    tr("stand", "walk", ["mover_speed > 0.11"], duration=0.25)
    tr("walk", "run", ["running"])
    tr("walk", "idle_state", ["mover_speed < 0.11"], duration=0.3)
    tr("idle_state", "run", ["running"])
    tr("idle_state", "stand", exit=1.0, duration=0.25)
    tr("hit_state", "hit_recover", exit=1.0, duration=0.1)
    tr("hit_state_2", "hit_recover", exit=1.0, duration=0.1)
    tr("first_reaction_state", "react_recover", exit=1.0, duration=0.1)
    for s in ("hit_recover", "react_recover"):
        if s == "hit_recover":
            tr(s, "first_reaction_state", ["being_react"], duration=0.1)
        tr(s, "aim", ["attack", "!being_hit", "!being_react"], duration=0.1)
        tr(s, "run", ["running", "!shoot", "!being_hit", "!being_react"], duration=0.15)
        tr(s, "idle_state", ["mover_speed < 0.11", "!being_hit", "!being_react", "!running"], duration=0.2)
        tr(s, "walk", ["mover_speed > 0.11", "!being_hit", "!being_react", "!running"], duration=0.2)
    tr("run", "shooting_state", ["shoot"], duration=0.15)
    tr("shooting_state", "aim", exit=1.0, duration=0.04)
    tr("aim", "shooting_state", ["shoot"], exit=0.14, duration=0.04)
    tr("aim", "crouch_state", ["!attack", "hide"], duration=0.15)
    tr("crouch_state", "aim", exit=1.0, duration=0.1)
    return {
        "name": "patrol_soldier",
        "parameters": {
            "mover_speed": {"type": "float", "default": 0.1}, "rand_idle": "float", "rand_reaction": "float",
            "rand_running": "float", "being_hit": "bool", "being_react": "bool", "running": "bool",
            "hide": "bool", "attack": "bool", "shoot": "bool",
        },
        "default": "stand",
        "states": [
            {"name": "stand", "clip": "soldier_idle"},
            {"name": "walk", "clip": "soldier_walk"},
            {"name": "idle_state", "clip": "soldier_idle_variant"},
            {"name": "hit_state", "clip": "soldier_hit", "tag": "hit_tag"},
            {"name": "hit_state_2", "clip": "soldier_hit_2", "tag": "hit_tag"},
            {"name": "hit_recover", "clip": "soldier_idle"},
            {"name": "first_reaction_state", "clip": "soldier_first_reaction"},
            {"name": "react_recover", "clip": "soldier_aim"},
            {"name": "run", "clip": "soldier_run"},
            {"name": "aim", "clip": "soldier_aim"},
            {"name": "shooting_state", "clip": "soldier_shot"},
            {"name": "crouch_state", "clip": "soldier_crouch_cover"},
        ],
        "transitions": T,
    }


def main():
    os.makedirs(os.path.join(ROOT, "animators"), exist_ok=True)
    clips = make_clips()
    for name, col in UNIFORMS.items():
        model(name, col)
    write("animators/agent_soldier.json", agent_animator())
    write("animators/patrol_soldier.json", patrol_animator())
    print("wrote", len(clips), "clips,", len(UNIFORMS), "models, 2 animators")


if __name__ == "__main__":
    main()
