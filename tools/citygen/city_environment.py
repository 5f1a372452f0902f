#!/usr/bin/env python3
"""The city plaza (environments/city_plaza.json): streets round a paved square, its buildings, cover, lamps, three
skies and the walkable ground; writes the firing points its cover makes to city_places.json for the levels.

Run after city_models.py: python3 tools/citygen/city_environment.py"""
import json, math, os, random

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'src', 'game', 'content')
OUT = os.path.join(ROOT, 'environments', 'city_plaza.json')
SHARED = os.path.join(os.path.dirname(os.path.abspath(__file__)), 'city_places.json')
PLAYER = (0.0, 29.7, -120.0)
R = 41.7          # the ring road's centre line
props = []

def prop(model, x, z, rot=0, y=0.0, tag=None, scale=None, obstacle=True):
    d = {'model': model, 'position': [round(x, 2), y, round(z, 2)], 'rotation_y': round(rot, 1)}
    if tag: d['tag'] = tag
    if scale is not None: d['scale'] = scale
    if not obstacle: d['obstacle'] = False
    props.append(d)

def away(x, z):
    dx, dz = x - PLAYER[0], z - PLAYER[2]
    l = math.hypot(dx, dz)
    return dx / l, dz / l

def facing(x, z):
    dx, dz = away(x, z)
    return math.degrees(math.atan2(dx, dz))

# ---- ground: the plaza floor, the ring of streets, the arms and the boulevard
prop('city_paving', 0, 0, obstacle=False)
seg = (2 * (R - 6)) / 4
for i in range(4):
    o = -R + 6 + seg * (i + 0.5)
    sc = [1, 1, round(seg / 20, 4)]
    prop('city_road', o, R, 90, scale=sc, obstacle=False)
    prop('city_road', o, -R, 90, scale=sc, obstacle=False)
    prop('city_road', R, o, 0, scale=sc, obstacle=False)
    prop('city_road', -R, o, 0, scale=sc, obstacle=False)
for sx in (-1, 1):
    for sz in (-1, 1):
        prop('city_crossing', sx * R, sz * R, obstacle=False)
        prop('city_pavement', sx * (R + 18.0), sz * (R + 18.0), scale=[1.6, 1, 1.6], obstacle=False)
for z in (67.7, 107.7):
    prop('city_road', R, z, 0, scale=[1, 1, 2], obstacle=False)
    prop('city_road', -R, z, 0, scale=[1, 1, 2], obstacle=False)
for z in (-57.7, -77.7, -97.7):
    prop('city_road', 0, z, 0, obstacle=False)
prop('city_crossing', 0, -R, obstacle=False)
prop('city_pavement', 0, -115.0, scale=[1.6, 1, 0.6], obstacle=False)
for x in (-87.7, 87.7):
    prop('city_road', x, R, 90, scale=[1, 1, 4], obstacle=False)
    prop('city_road', x, -R, 90, scale=[1, 1, 4], obstacle=False)

# ---- the buildings round the plaza, their fronts to it
prop('city_office_brick', -16.5, 58.5)
prop('city_office_grey', 16.5, 58.5)
prop('city_office_stone', -64, 58.5)
prop('city_office_stone', 64, 58.5)
prop('city_office_grey', 58.5, 17, -90)
prop('city_office_low', 58.5, -8, -90)
prop('city_office_brick', 58.5, -32, -90)
prop('city_office_brick', -58.5, 16, 90)
prop('city_office_stone', -58.5, -6, 90)
prop('city_office_grey', -58.5, -33, 90)
# the boulevard toward the player's tower, kept low so it never stands between him and the plaza
prop('city_office_low', -20, -95, 90)
prop('city_office_low', 20, -95, -90)
prop('city_office_low', -30, -70, 90, scale=[1, 0.6, 1])
prop('city_office_low', 30, -70, -90, scale=[1, 0.6, 1])
prop('city_highrise', 0, -127)
prop('city_highrise', -34, -146, scale=[1, 0.8, 1])
prop('city_highrise', 34, -148, scale=[1, 0.9, 1])
# beyond the arms, blocks and the far skyline
prop('city_office_stone', -18, 90)
rnd = random.Random(25)
sky = [('city_tower_a', -60, 160), ('city_tower_c', 10, 175), ('city_tower_b', 70, 150), ('city_tower_a', 130, 110),
       ('city_tower_b', -130, 120), ('city_tower_c', -170, 40), ('city_tower_a', 170, 30), ('city_tower_b', -110, 200),
       ('city_tower_c', 110, 205), ('city_tower_b', 40, 220), ('city_tower_a', -20, 230), ('city_tower_b', 160, -40),
       ('city_tower_c', -160, -60)]
for m, x, z in sky:
    prop(m, x, z, rnd.choice([0, 90, 180, 270]), obstacle=False)

# ---- the plaza: the fountain, the market, kiosks, a colonnade, benches, trees and lamps
prop('city_fountain', 0, 0)
for i, (x, z, m) in enumerate([(-22, 14, 'city_stall_red'), (-17.5, 15, 'city_stall_blue'), (-13, 14, 'city_stall_green'),
                               (13, 14, 'city_stall_green'), (17.5, 15, 'city_stall_red'), (22, 14, 'city_stall_blue')]):
    prop(m, x, z, 0 if i % 2 else -5)   # their counters and goods toward the player
prop('city_stall_red', -24, -4, 95); prop('city_stall_blue', 24, -6, -95)
prop('city_kiosk', -20, -20, 20); prop('city_kiosk', 21, -22, -15)
for x in (-18, -6, 6, 18):
    prop('city_column', x, 26)
for a in range(0, 360, 60):
    r = 8.6
    prop('city_bench', r * math.sin(math.radians(a)), r * math.cos(math.radians(a)), a + 180)
for x, z in ((-28, 28), (28, 28), (-28, -28), (28, -28), (-10, 28), (10, 28)):
    prop('city_tree', x, z)
# The outer lamps stand in from the corners, clear of the sight lines to the humvees' braking spots.
for x in (-26, -10, 10, 26):
    prop('city_lamp', x, -30.5, 180)
    prop('city_lamp', x, 30.5, 0)
for k in (-2, 0, 2):
    prop('city_lamp', -30.5, k * 11, 270)
    prop('city_lamp', 30.5, k * 11, 90)
for z in (64, 94):
    prop('city_lamp', R - 7.6, z, 90); prop('city_lamp', -R + 7.6, z, 270)
for z in (-66, -96):
    prop('city_lamp', 7.6, z, 90); prop('city_lamp', -7.6, z, 270)

# the bus at its stop on the east side and parked cars along the kerbs
prop('city_bus', R + 3.2, 4)
prop('city_shelter', R + 7.4, 4, 90)
cars = ['city_car_red', 'city_car_blue', 'city_car_white']
for i, z in enumerate((-30, -22, 20, 28)):
    prop(cars[i % 3], R + 4.0, z, 180 if i % 2 else 0)
for i, z in enumerate((-32, 14, 24)):
    prop(cars[(i + 1) % 3], -R - 4.0, z, 0 if i % 2 else 180)
for i, x in enumerate((-26, -18, 22, 30)):
    prop(cars[(i + 2) % 3], x, R + 4.0, 90 if i % 2 else 270)
for i, z in enumerate((66, 84, 104)):
    prop(cars[i % 3], R + 4.0, z, 0); prop(cars[(i + 2) % 3], -R - 4.0, z + 6, 180)

# ---- cover: planters and barriers (blockers) and sandbags of the soldiers' own
blockers = [('city_planter', -14, -14), ('city_planter', 14, -14), ('city_planter', -26, 4), ('city_planter', 26, 2),
            ('city_barrier', -6, -25), ('city_barrier', 7, -25), ('city_barrier', -27, -34.5), ('city_barrier', 27, -34.5),
            ('sandbags', -8, 20), ('sandbags', 8, 20), ('city_planter', 0, -14), ('city_barrier', -38, -8), ('city_barrier', 38, 30),
            ('sandbags', -36, 34), ('sandbags', 4.5, 36), ('city_planter', -20, 6), ('city_planter', 20, 7)]
firing = []
for m, x, z in blockers:
    rot = facing(x, z)
    prop(m, x, z, rot, tag='blocker')
    ax, az = away(x, z)
    d = 1.15 if m != 'sandbags' else 1.2
    firing.append({'position': [round(x + ax * d, 2), 0, round(z + az * d, 2)], 'is_blocker': True})

# explosive barrels beside the groups
barrels = [(-10.5, 21.5), (-9.7, 22.3), (10.5, 21.5), (-4, -26.5), (5, -27), (-35, 33.5), (24, -1.5), (-24.5, 7.5), (38.5, 27.5)]
for x, z in barrels:
    prop('barrel', x, z, 0, tag='explosion_barrel')

# pillars: a soldier waits behind a column or a kiosk and steps out to fire
pillars = [(-18, 26, 1.7), (-6, 26, -1.7), (6, 26, 1.7), (18, 26, -1.7), (-20, -20, 2.2), (21, -22, -2.2)]
for x, z, side in pillars:
    ax, az = away(x, z)
    d = 1.4 if abs(side) < 2 else 1.9
    px, pz = x + ax * d, z + az * d
    # sideways, square to the line of sight
    sx, sz = az, -ax
    firing.append({'position': [round(px, 2), 0, round(pz, 2)], 'is_pillar': True,
                   'pillar_new_destination': [round(px + sx * side * 1.2, 2), 0, round(pz + sz * side * 1.2, 2)]})
# open ground firing points (kneel-less, standing)
for x, z in ((-30, -12), (30, -14), (-4, 31), (12, 31), (34, 12), (-34, 18)):
    firing.append({'position': [x, 0, z]})

walkable = [
    [[-51.4, -51.4], [51.4, -51.4], [51.4, 51.4], [-51.4, 51.4]],
    [[-47.7, 50], [-35.7, 50], [-35.7, 130], [-47.7, 130]],
    [[35.7, 50], [47.7, 50], [47.7, 130], [35.7, 130]],
    [[-9.7, -52], [9.7, -52], [9.7, -106], [-9.7, -106]],
]

env = {
    'name': 'city_plaza',
    'terrain': {'size': [520, 520], 'resolution': 97, 'seed': 25, 'roughness': 0.0,
                'low': '#6C6A66', 'high': '#6A6864', 'slope': '#5E5C58',
                'features': [{'center': [0, 0], 'radius': 240, 'height': 0, 'flat': True}]},
    'skies': [
        {'name': 'dusk', 'top': '#27305A', 'horizon': '#E88A5C', 'ground': '#5A4A44',
         'sun_direction': [-0.45, -0.2, 0.87], 'sun_color': '#FFB07A', 'sun_intensity': 1.0, 'ambient': '#8C7480', 'clouds': 0.4},
        {'name': 'evening', 'top': '#141E40', 'horizon': '#4E5C8C', 'ground': '#2E3040',
         'sun_direction': [0.35, -0.3, 0.88], 'sun_color': '#9AA8D8', 'sun_intensity': 0.7, 'ambient': '#5C6684', 'clouds': 0.25},
        {'name': 'overcast', 'top': '#5E646E', 'horizon': '#A8A8A6', 'ground': '#5E5A56',
         'sun_direction': [0.2, -0.6, 0.77], 'sun_color': '#D8D4CC', 'sun_intensity': 0.75, 'ambient': '#8E9094', 'clouds': 0.85},
    ],
    'props': props,
    'walkable': walkable,
    'fog_initial': 0.0035,
    'fog_final': 0.005,
    'sky_rotation_speed': 0.3,
}
json.dump(env, open(OUT, 'w'), indent=1)
json.dump({'firing': firing, 'player': PLAYER}, open(SHARED, 'w'), indent=1)
print(len(props), 'props;', len(firing), 'firing points')
