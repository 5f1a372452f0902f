#!/usr/bin/env python3
"""Writes the harbour's level files 9 to 12 (levels/NN.json). Their places come from the environment's own lists.

Run from the repository root: python3 tools/harbourgen/make_levels.py
"""
import json, os

LEVELS = os.path.join(os.path.dirname(__file__), "..", "..", "src", "game", "content", "levels")
PLAYER = [0, 24.7, -131.5]
LOOK = {"rot_x_limits": [55, -55, 0], "rot_y_limits": [20, -25, 0]}

def level(n, config, waves, rig=False, props=None, sky=-1, golden="plain"):
    c = {"player_start_pos": PLAYER}
    c.update(LOOK)
    c.update(config)
    d = {"level": n, "environment": "harbour", "sky": sky, "golden_bullet": golden, "config": c, "positions": {}, "waves": waves}
    if rig: d["rig"] = True
    if props: d["props"] = props
    with open(os.path.join(LEVELS, "%02d.json" % n), "w") as f:
        json.dump(d, f, indent=1)
        f.write("\n")

def barrel(x, z):
    return {"model": "barrel", "position": [x, 0, z], "rotation_y": 0, "tag": "explosion_barrel"}

level(9, {"level_elements": [4, 4, 0, 2, 4, 5, 0, 4], "wait_for_attack": 16, "enemy_health_value": 130,
          "enemy_responed": True, "is_simple_level": True,
          "mission_text": "Paratroopers are dropping on the docks. Shoot them and clear the yard."},
      {"number_of_waves": 2, "max_number_of_waves": 5, "helis": 0, "humvees": 0, "min_enemies": 2, "spotters": 1})

level(10, {"level_elements": [2, 2, 5, 0, 2], "wait_for_attack": 14, "enemy_health_value": 130,
           "enemy_responed": True, "is_prisonor_level": True, "total_time": 150, "is_simple_level": True,
           "mission_text": "Humvees race for the quay. Rocket them and clear the yard in time."},
      {"number_of_waves": 2, "max_number_of_waves": 4, "helis": 0, "humvees": 2, "min_enemies": 2}, rig=True, sky=0)

level(11, {"level_elements": [3, 4, 2, 5, 4], "wait_for_attack": 12, "enemy_health_value": 135,
           "enemy_responed": True, "is_simple_level": True,
           "mission_text": "Gunships over the cranes, paratroopers below. Bring them all down."},
      {"number_of_waves": 2, "max_number_of_waves": 4, "helis": 2, "humvees": 0, "min_enemies": 2, "spotters": 1},
      rig=True, sky=2, golden="xray")

level(12, {"level_elements": [0, 2, 5, 0, 2], "wait_for_attack": 12, "enemy_health_value": 140,
           "enemy_responed": True, "is_prisonor_level": True, "total_time": 170, "is_simple_level": True,
           "mission_text": "Fuel drums line the yard and humvees are coming. Clear it in time."},
      {"number_of_waves": 2, "max_number_of_waves": 4, "helis": 0, "humvees": 2, "min_enemies": 2}, rig=True, sky=1,
      props=[barrel(-12.5, -1), barrel(-13.3, -2.2), barrel(9, -5), barrel(26, -13), barrel(-27, -17), barrel(31, 1),
             barrel(-33, 9), barrel(3, 23)])
