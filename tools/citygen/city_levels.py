#!/usr/bin/env python3
"""Levels 25 to 30 on the city plaza (levels/25.json to 30.json): who stands where, the routes, the vehicles'
points, the civilians' walks, the waves and the mission kind of each.

Run after city_environment.py: python3 tools/citygen/city_levels.py"""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
S = json.load(open(os.path.join(HERE, 'city_places.json')))
FIRING = S['firing']
PLAYER = S['player']
OUT = os.path.join(HERE, '..', '..', 'src', 'game', 'content', 'levels', '%02d.json')

def v(x, z, y=0):
    return [x, y, z]

# where soldiers appear: the start placements by index, and the points waves come in at
ENEMY = [v(-10, -8), v(12, -6), v(-16, 24), v(18, 24), v(-28, -22), v(28, -18), v(0, 30), v(-40, 6),
         v(40, -12), v(-3, -33), v(16, 36), v(-22, 36)]
WANDER = [v(-30, -26), v(-18, -28), v(-6, -30), v(8, -30), v(20, -28), v(30, -26), v(-12, -6), v(12, -8),
          v(-8, 10), v(8, 10), v(-26, 12), v(26, 12), v(-16, 30), v(0, 30), v(16, 31), v(-40, -20),
          v(40, -22), v(-40, 24), v(40, 22), v(-28, 40), v(28, 38), v(0, -38), v(-14, 39), v(14, 40),
          v(-34, -4), v(34, -2)]
# patrol routes by spawn id (the placement index), and where each runs to fire when alarmed
ROUTES = [
    [v(-20, -10), v(-6, -12), v(-6, 6), v(-20, 4)],
    [v(20, -10), v(8, -12), v(8, 6), v(20, 4)],
    [v(-28, 22), v(-10, 22), v(-10, 32), v(-28, 32)],
    [v(28, 22), v(10, 24), v(10, 32), v(28, 32)],
    [v(-40, -30), v(-40, 0), v(-40, 30)],
    [v(40, -30), v(40, 0), v(40, 30)],
    [v(-30, 40), v(0, 40), v(30, 40)],
    [v(-40, 10), v(-40, 40), v(-41, 70)],
    [v(40, -20), v(40, 20), v(41, 60)],
    [v(-20, -36), v(0, -36), v(20, -36)],
    [v(30, 36), v(0, 36), v(-30, 36)],
    [v(-22, 30), v(-22, 0)],
]
ATTACK = [[v(-15.5, -12.5)], [v(16, -11)], [v(-24, 26)], [v(24, 26)], [v(-36, -20)], [v(36, -22)], [v(-2, 34)],
          [v(-38, 20)], [v(38, 8)], [v(-14, -34)], [v(20, 38)], [v(-18, 34)]]
HELI_SPAWN = [v(-95, -30, 46), v(95, -20, 48), v(-20, 40, 55)]
HELI_DEST = [v(-26, -62, 40), v(28, -58, 42), v(0, -40, 45)]
HELI_WANDER = [v(-60, 0, 50), v(0, 60, 46), v(60, 0, 50), v(0, -50, 44)]
HUMVEE_SPAWN = [v(-41.7, 120), v(41.7, 120), v(-41.7, 110)]
HUMVEE_END = [v(-30, -41.7), v(30, -41.7), v(-41.7, -20)]
GENTLE = [v(-17.5, 12), v(17.5, 12), v(-22, -6), v(0, -10), v(-41.7, 90)]   # talk points; the car's lane
GENTLE_DEST = [v(-41.7, 125)]                                                 # the way out: the west arm
ESCAPE = [v(-20, 10), v(-16, 11), v(18, 10), v(22, 10), v(0, -8), v(-2, -9)]

def level(n, **k):
    d = {
        'level': n, 'environment': 'city_plaza', 'sky': k.get('sky', -1), 'golden_bullet': k.get('golden', 'plain'),
        'config': {
            'player_start_pos': PLAYER, 'rot_x_limits': [55, -55, 0], 'rot_y_limits': [12, -36, 0],
            'level_elements': k['elements'], 'wait_for_attack': k.get('wait', 20),
            'enemy_health_value': k['health'], 'enemy_responed': True, 'mission_text': k['text'],
        },
        'positions': {
            'enemy': k.get('enemy', ENEMY), 'wandering': WANDER, 'firing': FIRING,
            'routes': ROUTES, 'attack_routes': ATTACK,
            'gentle_man': GENTLE, 'gentle_man_dest': GENTLE_DEST, 'escape': ESCAPE,
            'heli_spawn': HELI_SPAWN, 'heli_dest': HELI_DEST, 'heli_wandering': HELI_WANDER,
            'humvee_spawn': HUMVEE_SPAWN, 'humvee_end': HUMVEE_END,
        },
        'waves': {'number_of_waves': k['waves'], 'max_number_of_waves': k['wave_max'], 'helis': k.get('helis', 0),
                  'humvees': k.get('humvees', 0), 'min_enemies': k.get('min', 2)},
        'rig': k.get('helis', 0) + k.get('humvees', 0) > 0,
    }
    c = d['config']
    for key in ('is_simple_level', 'is_prisonor_level', 'multiple_agent', 'is_escape_mission'):
        if k.get(key): c[key] = True
    if k.get('time'): c['total_time'] = k['time']
    if k.get('props'): d['props'] = k['props']
    for key in ('start_templates', 'car'):
        if k.get(key): d[key] = k[key]
    for key in ('target_element', 'points_to_go', 'escape_template', 'spwan_gentle_man_escape_mission'):
        if key in k: c[key] = k[key]
    for key in ('gentle_man', 'gentle_man_dest', 'escape'):
        if key in k: d['positions'][key] = k[key]
    json.dump(d, open(OUT % n, 'w'), indent=1)

# 0 standing, 1 patrol, 2 agent, 3 clip, 4 paratrooper, 5 agent (tan), 6 patrol (dark)
level(25, sky=0, elements=[0, 1, 3, 6], health=140, waves=2, wave_max=4, helis=1, humvees=1, is_simple_level=True,
      text="Guards hold the plaza at dusk. Clear the square, then the humvee and helicopter.")
# identification: the wanted man in a blue shirt among shoppers, two others in blue like him
CROWD = [v(-18, 11), v(-14, 10.5), v(14, 10.5), v(18.5, 11), v(-22, -2), v(22, -4), v(-6, -9), v(6, -10),
         v(-10, 24), v(10, 24), v(-26, 18), v(26, 18), v(0, 20), v(-3, -20)]
CROWD_DEST = [v(-17.5, 12.2), v(-13, 12.2), v(13, 12.2), v(17.5, 12.4), v(-22.6, -4), v(22.6, -6), v(-7, -13), v(7, -13),
              v(-12, 28.5), v(12, 28.5), v(-28, 14), v(28, 14), v(0, 30), v(0, -22)]
level(26, elements=[1, 0, 2, 3, 5, 4, 2, 6, 3, 5, 4, 0, 2, 3], health=150, waves=0, wave_max=1, min=0, golden='xray',
      is_simple_level=True, multiple_agent=True, points_to_go=2, enemy=CROWD, gentle_man_dest=CROWD_DEST,
      gentle_man=[v(-30, 38), v(-41.7, 118)],
      start_templates=["soldier", "soldier", "civilian_shirt_red", "civilian_dress_green", "civilian_robe_orange",
                       "civilian_shirt_blue", "target_civilian_shirt_blue"],
      text="Market day. The man we want, in a blue shirt, shops among the stalls. Rest the scope on each face and stop him before he leaves by the west street.")
level(27, sky=1, elements=[2, 0, 4, 4, 3], health=160, waves=2, wave_max=4, helis=1, humvees=1, is_prisonor_level=True, is_simple_level=True, time=180,
      text="Three minutes. Paratroopers drop onto the plaza: clear it before time runs out.")
# escort: the car brings three civilians down the west street; hold fire until they are out
level(28, sky=2, elements=[0, 1, 3], health=170, waves=3, wave_max=4, helis=1, humvees=1,
      gentle_man=[v(-24, 33), v(-41.7, 112)], gentle_man_dest=[v(-28, 40.5), v(-26, 42), v(-27.5, 43.5)],
      car={'model': 'car', 'start': v(-41.7, 128), 'target': v(-41.7, 47), 'speed': 7,
           'civilians': ['civilian_shirt_yellow', 'civilian_dress_purple', 'civilian_robe_white'],
           'drop_points': [v(-36.6, 45.6), v(-36.6, 47.2), v(-36.6, 48.8)], 'count': 3},
      text="A car brings three civilians down the west street. Hold your fire until they are out, then clear the plaza.")
# escape: two men in grey suits bolt from the office door once the shooting starts
level(29, elements=[6, 1, 3, 4], health=185, waves=2, wave_max=4, helis=1, humvees=1,
      is_escape_mission=True, spwan_gentle_man_escape_mission=2, escape_template='escapee_civilian_suit_grey', points_to_go=2,
      escape=[v(14, 50.6), v(18, 50.6)], gentle_man=[v(-24, 44), v(-41.7, 118)],
      text="Two men in grey suits will bolt from the office door once the shooting starts. Stop them before they reach the west street.")
level(30, sky=0, elements=[0, 1, 3, 4], health=200, waves=3, wave_max=4, helis=2, humvees=1, golden='xray',
      is_prisonor_level=True, is_simple_level=True, time=300,
      text="The last stand. Five minutes to break every wave, two helicopters and a humvee.")
print('levels written')
