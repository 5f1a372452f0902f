#!/usr/bin/env python3
"""Writes the civilians' content: articulated civilian figures (shirts, dresses, robes and a suit in bright
everyday colours, hair or a cap, no helmet or rifle), their clips (walk, run, talk, last talk) and their state
machine. Run from the repository root:  python3 tools/soldiergen/make_civilian.py

The skeleton is the soldiers' (pelvis, chest, head, upperarm_l/r, forearm_l/r, thigh_l/r, shin_l/r, each with
its origin at its joint), so the same ragdoll and the same body-part colliders serve both. The clips key every
bone of that skeleton and nothing else: a civilian has no rifle bone.
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_soldier import (ROOT, PELVIS_REST, CHEST, HEAD, SHOULDER, UPPER, FORE, HIP, THIGH,  # noqa: E402
                          P, C, H, UA, FA, TH, SH, r3, write, cycle, body_colliders)

SKINS = ["#C89A74", "#8D5E3F", "#E0B894", "#A87352", "#6E4630"]
HAIRS = ["#2A1E16", "#4A3020", "#1A1614", "#7A5A36", "#B0A8A0"]
SHOE = "#3A2C22"
TROUSERS = {"denim": "#3C5A8C", "khaki": "#B59E72", "grey": "#5E6266", "black": "#2A2A2E"}

# name: style, main colour, second colour (trousers, sash or trim), skin, hair, headwear
FIGURES = {
    "civilian_shirt_red": ("shirt", "#D8403A", TROUSERS["denim"], 0, 0, "hair"),
    "civilian_shirt_blue": ("shirt", "#3C8FD8", TROUSERS["khaki"], 2, 1, "cap"),
    "civilian_shirt_yellow": ("shirt", "#E8C23A", TROUSERS["grey"], 1, 2, "hair"),
    "civilian_dress_green": ("dress", "#3FB36A", "#F2F0E6", 3, 0, "long_hair"),
    "civilian_dress_purple": ("dress", "#9A4FC4", "#F0C8E0", 0, 3, "long_hair"),
    "civilian_robe_white": ("robe", "#F2F0EA", "#C9B98F", 1, 2, "cap"),
    "civilian_robe_orange": ("robe", "#E8873A", "#7A3A1E", 4, 0, "hair"),
    "civilian_suit_grey": ("suit", "#6A6E76", "#F4F4F0", 2, 4, "hair"),
}


def model(name, style, main, second, skin_i, hair_i, headwear):
    skin, hair = SKINS[skin_i], HAIRS[hair_i]
    parts = []

    def part(pname, parent, shape, size=None, pos=(0, 0, 0), rot=None, color=None, empty=False, bevel=None):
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
        parts.append(p)

    top = main
    legs = second if style in ("shirt", "suit") else main
    if style == "suit":
        legs = main
    part("pelvis", "", None, pos=PELVIS_REST, empty=True)
    part("", "pelvis", "bevel_box", (0.33, 0.2, 0.21), (0, -0.02, 0), color=legs, bevel=0.05)
    if style == "shirt":
        part("", "pelvis", "box", (0.34, 0.04, 0.22), (0, 0.07, 0), color="#3A2A20")  # belt
    if style == "dress":
        # The skirt: a flared cone from the waist to the knees.
        part("skirt", "pelvis", "cone", (0.56, 0.62, 0.48), (0, -0.22, 0), color=main)
    if style == "robe":
        # The robe falls to the ankles.
        part("robe", "pelvis", "cone", (0.6, 1.02, 0.5), (0, -0.42, 0), color=main)
        part("", "pelvis", "box", (0.35, 0.05, 0.23), (0, 0.06, 0), color=second)  # sash
    part("chest", "pelvis", None, pos=CHEST, empty=True)
    part("", "chest", "bevel_box", (0.35, 0.42, 0.21), (0, 0.22, 0), color=top, bevel=0.08)
    if style == "shirt":
        part("", "chest", "box", (0.14, 0.05, 0.02), (0, 0.4, 0.1), color=top)  # collar
        for y in (0.12, 0.22, 0.32):
            part("", "chest", "box", (0.02, 0.02, 0.01), (0, y, 0.108), color="#F0F0F0")
    if style == "suit":
        part("", "chest", "box", (0.1, 0.3, 0.02), (0, 0.27, 0.1), color=second)  # shirt front
        part("", "chest", "box", (0.035, 0.22, 0.012), (0, 0.26, 0.112), color="#A0262A")  # tie
    if style == "dress":
        part("", "chest", "box", (0.36, 0.04, 0.215), (0, 0.02, 0), color=second)  # waistband
    part("neck", "chest", "cylinder", (0.095, 0.1, 0.095), (0, 0.44, 0.0), color=skin)
    part("head", "chest", None, pos=HEAD, empty=True)
    part("", "head", "sphere", (0.19, 0.23, 0.21), (0, 0.11, 0.01), color=skin)
    part("", "head", "box", (0.035, 0.05, 0.04), (0, 0.1, 0.11), color=skin)  # nose
    part("", "head", "box", (0.03, 0.02, 0.01), (-0.045, 0.135, 0.105), color="#1E1C1A")  # eyes
    part("", "head", "box", (0.03, 0.02, 0.01), (0.045, 0.135, 0.105), color="#1E1C1A")
    if headwear == "cap":
        part("cap", "head", "cylinder", (0.2, 0.09, 0.22), (0, 0.21, 0.0), color=second if style == "robe" else "#2E5E9E")
        if style != "robe":
            part("", "head", "box", (0.16, 0.015, 0.09), (0, 0.18, 0.13), color="#2E5E9E")  # peak
    else:
        part("hair", "head", "sphere", (0.205, 0.17, 0.225), (0, 0.17, -0.01), color=hair)
        if headwear == "long_hair":
            part("", "head", "bevel_box", (0.2, 0.28, 0.08), (0, 0.02, -0.08), color=hair, bevel=0.03)
    for s, sx in (("l", -1), ("r", 1)):
        ua = "upperarm_" + s
        fa = "forearm_" + s
        sleeve = top
        part(ua, "chest", None, pos=SHOULDER[s], empty=True)
        part("", ua, "sphere", (0.12, 0.12, 0.12), (0, -0.02, 0), color=sleeve)
        part("", ua, "capsule", (0.1, 0.3, 0.1), (0, -0.145, 0), color=sleeve if style != "dress" else skin)
        part(fa, ua, None, pos=(0, -UPPER, 0), empty=True)
        long_sleeve = style in ("robe", "suit")
        part("", fa, "capsule", (0.085, 0.26, 0.085), (0, -0.13, 0), color=sleeve if long_sleeve else skin)
        part("", fa, "sphere", (0.08, 0.095, 0.065), (0, -FORE, 0), color=skin)  # hand
        th = "thigh_" + s
        sh = "shin_" + s
        part(th, "pelvis", None, pos=HIP[s], empty=True)
        part("", th, "capsule", (0.14, 0.47, 0.14), (0, -0.22, 0), color=legs if style != "dress" else skin)
        part(sh, th, None, pos=(0, -THIGH, 0), empty=True)
        part("", sh, "capsule", (0.11, 0.42, 0.11), (0, -0.2, 0), color=legs if style in ("shirt", "suit") else skin)
        part("", sh, "bevel_box", (0.11, 0.08, 0.25), (0, -0.43, 0.04), color=SHOE if style != "suit" else "#141414", bevel=0.03)

    limb = {"upperarm": (-0.145, 0.05, 0.3), "forearm": (-0.14, 0.045, 0.3), "thigh": (-0.225, 0.07, 0.47), "shin": (-0.22, 0.06, 0.45)}
    write(os.path.join("models", name + ".json"), {"name": name, "parts": parts, "colliders": body_colliders([0.37, 0.44, 0.24], limb)})


# ----------------------------------------------------------------------------------------------- poses

def pose(**kw):
    p = {
        "pelvis_pos": PELVIS_REST, "pelvis": (0, 0, 0), "chest": (0, 0, 0), "head": (0, 0, 0),
        "thigh_l": (0, 0, -2), "shin_l": (2, 0, 0), "thigh_r": (0, 0, 2), "shin_r": (2, 0, 0),
        "arm_l": ((4, 0, -7), (-8, 0, 0)), "arm_r": ((4, 0, 7), (-8, 0, 0)),
    }
    p.update(kw)
    return p


def clip(name, keys, length, wrap="once"):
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
            up, fo = p["arm_" + s]
            key(UA[s], "rot", t, up)
            key(FA[s], "rot", t, fo)
    c = {"name": name, "length": length, "wrap": wrap, "interp": "smooth", "tracks": list(tracks.values())}
    with open(os.path.join(ROOT, "clips", name + ".json"), "w") as f:
        json.dump(c, f, separators=(",", ":"))
        f.write("\n")
    return name


def make_clips():
    made = []
    # Walk: both arms swing against the legs; a slight bob and counter-twist.
    w0 = pose(pelvis_pos=(0, 0.96, 0), pelvis=(0, 4, 0), chest=(2, -5, 0),
              thigh_l=(-24, 0, -2), shin_l=(6, 0, 0), thigh_r=(18, 0, 2), shin_r=(16, 0, 0),
              arm_l=((20, 0, -7), (-10, 0, 0)), arm_r=((-22, 0, 7), (-26, 0, 0)))
    w1 = pose(pelvis_pos=(0, 0.985, 0), chest=(2, 0, 0),
              thigh_l=(-4, 0, -2), shin_l=(6, 0, 0), thigh_r=(-12, 0, 2), shin_r=(54, 0, 0),
              arm_l=((2, 0, -7), (-16, 0, 0)), arm_r=((2, 0, 7), (-16, 0, 0)))
    w2 = pose(pelvis_pos=(0, 0.96, 0), pelvis=(0, -4, 0), chest=(2, 5, 0),
              thigh_l=(18, 0, -2), shin_l=(16, 0, 0), thigh_r=(-24, 0, 2), shin_r=(6, 0, 0),
              arm_l=((-22, 0, -7), (-26, 0, 0)), arm_r=((20, 0, 7), (-10, 0, 0)))
    w3 = pose(pelvis_pos=(0, 0.985, 0), chest=(2, 0, 0),
              thigh_l=(-12, 0, -2), shin_l=(54, 0, 0), thigh_r=(-4, 0, 2), shin_r=(6, 0, 0),
              arm_l=((2, 0, -7), (-16, 0, 0)), arm_r=((2, 0, 7), (-16, 0, 0)))
    made.append(clip("civilian_walk", cycle([w0, w1, w2, w3], 1.15), 1.15, "loop"))

    # Run: leaning forward, elbows bent and pumping, head down a little.
    r0 = pose(pelvis_pos=(0, 0.94, 0), pelvis=(8, 6, 0), chest=(14, -8, 0), head=(-10, 5, 0),
              thigh_l=(-50, 0, -2), shin_l=(20, 0, 0), thigh_r=(30, 0, 2), shin_r=(44, 0, 0),
              arm_l=((36, 0, -10), (-70, 0, 0)), arm_r=((-44, 0, 10), (-90, 0, 0)))
    r1 = pose(pelvis_pos=(0, 0.99, 0), pelvis=(8, 0, 0), chest=(14, 0, 0), head=(-10, 0, 0),
              thigh_l=(-14, 0, -2), shin_l=(18, 0, 0), thigh_r=(-30, 0, 2), shin_r=(100, 0, 0),
              arm_l=((0, 0, -10), (-80, 0, 0)), arm_r=((0, 0, 10), (-80, 0, 0)))
    r2 = pose(pelvis_pos=(0, 0.94, 0), pelvis=(8, -6, 0), chest=(14, 8, 0), head=(-10, -5, 0),
              thigh_l=(30, 0, -2), shin_l=(44, 0, 0), thigh_r=(-50, 0, 2), shin_r=(20, 0, 0),
              arm_l=((-44, 0, -10), (-90, 0, 0)), arm_r=((36, 0, 10), (-70, 0, 0)))
    r3_ = pose(pelvis_pos=(0, 0.99, 0), pelvis=(8, 0, 0), chest=(14, 0, 0), head=(-10, 0, 0),
               thigh_l=(-30, 0, -2), shin_l=(100, 0, 0), thigh_r=(-14, 0, 2), shin_r=(18, 0, 0),
               arm_l=((0, 0, -10), (-80, 0, 0)), arm_r=((0, 0, 10), (-80, 0, 0)))
    made.append(clip("civilian_run", cycle([r0, r1, r2, r3_], 0.62), 0.62, "loop"))

    # Talk: standing, weight on one leg, the right hand gesturing, nods and a turn of the head.
    stand = pose(pelvis=(0, 6, 2), thigh_l=(-4, 0, -5), thigh_r=(2, 0, 3))
    g1 = pose(pelvis=(0, 6, 2), thigh_l=(-4, 0, -5), thigh_r=(2, 0, 3), chest=(-2, 8, 0), head=(6, 12, 0),
              arm_r=((-40, 0, 14), (-70, 0, 0)), arm_l=((4, 0, -9), (-14, 0, 0)))
    g2 = pose(pelvis=(0, 6, 2), thigh_l=(-4, 0, -5), thigh_r=(2, 0, 3), chest=(-1, 4, 0), head=(-4, 6, 0),
              arm_r=((-54, 0, 30), (-56, 0, 0)), arm_l=((-20, 0, -16), (-60, 0, 0)))
    g3 = pose(pelvis=(0, 6, 2), thigh_l=(-4, 0, -5), thigh_r=(2, 0, 3), chest=(0, -6, 0), head=(8, -14, 0),
              arm_r=((-30, 0, 10), (-84, 0, 0)), arm_l=((2, 0, -8), (-12, 0, 0)))
    made.append(clip("civilian_talk", [(0.0, stand), (0.5, g1), (1.1, g2), (1.7, g3), (2.3, g1), (2.9, stand)], 2.9))
    # The last words: a shrug, a nod, arms down, ready to walk on.
    shrug = pose(pelvis=(0, 3, 1), chest=(-3, 0, 0), head=(-6, 0, 0),
                 arm_l=((-16, 0, -30), (-70, 0, 0)), arm_r=((-16, 0, 30), (-70, 0, 0)))
    nod = pose(head=(14, 0, 0), chest=(3, 0, 0))
    made.append(clip("civilian_last_talk", [(0.0, stand), (0.4, shrug), (0.9, nod), (1.4, pose())], 1.4))
    return made


def animator():
    T = []

    def tr(frm, to, when=None, exit=None, duration=0.2):
        t = {"from": frm, "to": to, "duration": duration}
        if when:
            t["when"] = when
        if exit is not None:
            t["exit"] = exit
        T.append(t)

    tr("walk", "run", ["attack_start", "!talk"], duration=0.15)
    tr("walk", "talk", ["talk"], duration=0.25)
    tr("run", "talk", ["talk"], duration=0.25)
    tr("talk", "last_talk", exit=1.0, duration=0.2)
    tr("talk", "run", ["attack_start", "!talk"], duration=0.15)
    tr("last_talk", "run", ["attack_start", "!talk"], duration=0.15)
    tr("last_talk", "walk", ["!attack_start", "!talk"], duration=0.2)
    return {
        "name": "civilian",
        "parameters": {"attack_start": "bool", "talk": "bool"},
        "default": "walk",
        "states": [
            {"name": "walk", "clip": "civilian_walk"},
            {"name": "run", "clip": "civilian_run"},
            {"name": "talk", "clip": "civilian_talk"},
            {"name": "last_talk", "clip": "civilian_last_talk"},
        ],
        "transitions": T,
    }


def main():
    clips = make_clips()
    for name, spec in FIGURES.items():
        model(name, *spec)
    write("animators/civilian.json", animator())
    print("wrote", len(clips), "clips,", len(FIGURES), "models, 1 animator")


if __name__ == "__main__":
    main()
