/*
 * Turns the JSON of levels and environments into LevelData and EnvironmentData, stopping at the
 * first bad field with a DataError. Load is the full path: it reads the level, then the
 * environment that level names, lets the level's positions inherit the environment's, and only
 * then runs the checker. ReadLevel and ReadEnvironment work on text already read and share
 * ReadPositions and ReadProps. HighestLevel and MissingLevels go through Scan, which lists file
 * names and opens no level. Calls share the content root and the set of gaps already reported.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Reads level and environment files and hands them to the <see cref="LevelChecker"/>. Every problem is a <see cref="DataError"/> naming the file
/// and the field; callers log it and fall back (see the level starter).
/// </summary>
public static class LevelFiles
{
    /// <summary>Where content files live beside the game's assembly.</summary>
    public static string ContentRoot { get => ContentFolder.Root; set => ContentFolder.Root = value; }

    public static string LevelPath(int level) => Path.Combine(ContentRoot, "levels", level.ToString("00") + ".json");

    public static string EnvironmentPath(string name) => Path.Combine(ContentRoot, "environments", name + ".json");

    /// <summary>
    /// The highest level number with a file ("levels/NN.json"). A number below it without a file stays in the set
    /// (it is refused, naming the file, when it is played) and is reported once as an error naming the file.
    /// </summary>
    public static int HighestLevel()
    {
        var (highest, missing) = Scan();
        foreach (int n in missing)
        {
            string file = "levels/" + n.ToString("00") + ".json";
            // LevelPreparer calls this on a background thread, and HashSet is not made for
            // concurrent writes, so the test and the add happen under one lock. Add returns false
            // for a gap already reported, which skips the log line.
            lock (reported)
                if (!reported.Add(ContentRoot + "\n" + file)) continue;
            Log.Error(file + ": no such level file, though level " + highest + " has one");
        }
        return highest;
    }

    /// <summary>The level numbers below <see cref="HighestLevel"/> that have no file.</summary>
    public static IReadOnlyList<int> MissingLevels() => Scan().Missing;

    /// <summary>
    /// Keys join the content root and the file name, so pointing ContentRoot at another folder
    /// reports that folder's gaps afresh. Entries stay for the whole run.
    /// </summary>
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>
    /// Lists the folder anew on each call. With 01, 02 and 05 present it returns highest 5 and
    /// missing 3 and 4; with no level file it returns 0 and an empty list.
    /// </summary>
    static (int Highest, List<int> Missing) Scan()
    {
        var present = new HashSet<int>();
        string dir = Path.Combine(ContentRoot, "levels");
        try
        {
            foreach (var path in Directory.EnumerateFiles(dir, "*.json"))
            {
                string name = Path.GetFileNameWithoutExtension(path);
                // Accepts 01 to 99 and passes over names such as "7", "007" or "test". The ASCII
                // test matters because char.IsDigit would also let through other scripts' digits,
                // which int.Parse rejects with an exception not caught below.
                if (name.Length == 2 && char.IsAsciiDigit(name[0]) && char.IsAsciiDigit(name[1]) && name != "00") present.Add(int.Parse(name, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that is missing or cannot be listed is logged, not thrown: the numbers
            // gathered so far still count, and with none the highest level is 0.
            Log.Error("levels: " + ContentPaths.Relative(e.Message));
        }
        int highest = present.Count == 0 ? 0 : present.Max();
        var missing = new List<int>();
        for (int n = 1; n < highest; n++)
            if (!present.Contains(n)) missing.Add(n);
        return (highest, missing);
    }

    /// <summary>
    /// The file name only labels errors and the result; nothing is opened here. Rules that involve
    /// the environment wait for LevelChecker in Load.
    /// </summary>
    public static LevelData ReadLevel(string file, string text)
    {
        var root = JsonField.Parse(file, text);
        var d = new LevelData { File = file };
        d.Level = root["level"].Int(1, ContentLimits.HighestLevelNumber);
        d.Environment = root["environment"].String();
        // Left out, the sky is -1. The upper bound is the last index of the longest sky list
        // allowed, since the environment's real count is not known yet at this point.
        d.Sky = root.IntOr("sky", -1, -1, ContentLimits.MostSkies - 1);
        // An absent field counts as "plain", so the refusing arm is reached only by a word that is
        // written in the file.
        d.XRay = root.StringOr("golden_bullet", "plain") switch
        {
            "plain" => false,
            "xray" => true,
            _ => throw root["golden_bullet"].Error("expected \"plain\" or \"xray\""),
        };

        d.Rig = root.BoolOr("rig", false);
        if (root.Optional("start_templates") is JsonField starts)
        {
            // Entries are stored by position: the first name fills slot 0, the second slot 1. A
            // shorter list leaves the later slots as LevelData made them.
            int k = 0;
            foreach (var t in starts.Items(SoldierKinds.Count))
            {
                string name = t.String();
                // The soldier's own name is stored as an empty one, which the length test below
                // lets past; other names have to be civilian templates.
                if (name == StartTemplates.Soldier) name = "";
                if (name.Length > 0 && !CivilianTemplates.IsCivilian(name))
                    throw t.Error("expected \"" + StartTemplates.Soldier + "\" or a civilian template (civilian_..., target_civilian_..., escapee_civilian_...), not \"" + name + "\"");
                d.StartTemplates[k++] = name;
            }
        }

        var c = root["config"];
        var cfg = d.Config;
        cfg.is_prisonor_level = c.BoolOr("is_prisonor_level", false);
        cfg.is_simple_level = c.BoolOr("is_simple_level", false);
        cfg.multiple_agent = c.BoolOr("multiple_agent", false);
        cfg.is_escape_mission = c.BoolOr("is_escape_mission", false);
        cfg.level_elements = c["level_elements"].IntList();
        cfg.target_element = c.IntOr("target_element", -1, -1, ContentLimits.ListItems);
        cfg.player_start_pos = c["player_start_pos"].Position();
        if (c.Optional("rot_x_limits") is JsonField rx) cfg.rot_x_limits = rx.Vector3(-ContentLimits.WidestAngle, ContentLimits.WidestAngle);
        if (c.Optional("rot_y_limits") is JsonField ry) cfg.rot_y_limits = ry.Vector3(-ContentLimits.WidestAngle, ContentLimits.WidestAngle);
        cfg.should_not_fog = c.BoolOr("should_not_fog", false);
        cfg.total_time = c.FloatOr("total_time", 0f, 0f, ContentLimits.LongestMission);
        cfg.spwan_gentle_man_escape_mission = c.IntOr("spwan_gentle_man_escape_mission", 0, 0, ContentLimits.MostCiviliansLetOut);
        cfg.wait_for_attack = c.FloatOr("wait_for_attack", 20f, 0f, ContentLimits.LongestWaitForAttack);
        cfg.enemy_health_value = c.IntOr("enemy_health_value", 100, 1, ContentLimits.HighestEnemyHealth);
        cfg.enemy_responed = c.BoolOr("enemy_responed", true);
        cfg.mission_text = c.StringOr("mission_text", "");
        cfg.points_to_go = c.IntOr("points_to_go", 2, 1, ContentLimits.ListItems);
        cfg.escape_template = c.StringOr("escape_template", "");
        // Leaving the template out passes here; the next rule demands it when an escape mission
        // also has civilians to let out. With a count of 3 and no template the level is refused,
        // with a count of 0 it is accepted.
        if (cfg.escape_template.Length > 0 && !CivilianTemplates.IsCivilian(cfg.escape_template))
            throw c["escape_template"].Error("expected a civilian template (escapee_civilian_...), not \"" + cfg.escape_template + "\"");
        if (cfg.is_escape_mission && cfg.spwan_gentle_man_escape_mission > 0 && cfg.escape_template.Length == 0)
            throw c["is_escape_mission"].Error("an escape mission that lets civilians out needs their escape_template");
        // total_time falls back to 0, so a prisoner level that omits it is refused as well as one
        // that writes 0. Other levels may keep 0.
        if (cfg.is_prisonor_level && cfg.total_time <= 0f) throw c["total_time"].Error("a timed mission needs a time limit above 0");

        d.Positions = ReadPositions(root["positions"]);

        var w = root["waves"];
        d.Waves.NumberOfWaves = w.IntOr("number_of_waves", 0, 0, ContentLimits.MostWaves);
        d.Waves.MaxNumberOfWaves = w.IntOr("max_number_of_waves", 3, 1, ContentLimits.LargestWaveBound);
        d.Waves.Helis = w.IntOr("helis", 0, 0, ContentLimits.MostVehicles);
        d.Waves.Humvees = w.IntOr("humvees", 0, 0, ContentLimits.MostVehicles);
        d.Waves.Spotters = w.IntOr("spotters", 0, 0, ContentLimits.MostVehicles);
        // A wave waits until at most this many soldiers stand: below 0 it would wait for ever.
        d.Waves.MinEnemies = w.IntOr("min_enemies", 2, 0, ContentLimits.MostStandingForAWave);

        if (root.Optional("props") is JsonField props) d.Props = ReadProps(props);
        if (root.Optional("car") is JsonField car) d.Car = ReadCar(car);
        return d;
    }

    /// <summary>The position lists of a level or of an environment (every list may be left out).</summary>
    static LevelPositionsData ReadPositions(JsonField p)
    {
        var pos = new LevelPositionsData();
        pos.Enemy = ListOr(p, "enemy");
        pos.Wandering = ListOr(p, "wandering");
        if (p.Optional("firing") is JsonField firing)
        {
            foreach (var f in firing.Items(ContentLimits.ListItems))
            {
                var fp = new FiringPointData
                {
                    Position = f["position"].Position(),
                    IsPillar = f.BoolOr("is_pillar", false),
                    IsBlocker = f.BoolOr("is_blocker", false),
                };
                // Every firing point gets a destination, its own position when none is written.
                // That fallback hides an omission, so the pillar rule below asks Has instead of
                // looking at the value.
                fp.PillarNewDestination = f.Optional("pillar_new_destination")?.Position() ?? fp.Position;
                if (fp.IsPillar && fp.IsBlocker) throw f.Error("a firing position is a pillar or a blocker, not both");
                if (fp.IsPillar && !f.Has("pillar_new_destination"))
                    throw new DataError(f.File, f.Path + ".pillar_new_destination", "a pillar needs the point to step out to");
                pos.Firing.Add(fp);
            }
        }
        pos.Routes = RoutesOr(p, "routes");
        pos.AttackRoutes = RoutesOr(p, "attack_routes");
        pos.HeliSpawn = ListOr(p, "heli_spawn");
        pos.HeliDest = ListOr(p, "heli_dest");
        ReadWaypoints(p, pos);
        pos.HumveeSpawn = ListOr(p, "humvee_spawn");
        pos.HumveeEnd = ListOr(p, "humvee_end");
        pos.GentleMan = ListOr(p, "gentle_man");
        pos.GentleManDest = ListOr(p, "gentle_man_dest");
        pos.Escape = ListOr(p, "escape");
        return pos;
    }

    /// <summary>
    /// The wandering aircraft's waypoints: each a position, or an object with its "position" and what its
    /// `speed_giver` gives ("speed", "can_alert", "can_fail_level"). The container is entry 0 of the aircraft's
    /// list, so a circuit needs at least two waypoints to fly between.
    /// </summary>
    static void ReadWaypoints(JsonField p, LevelPositionsData pos)
    {
        if (p.Optional("heli_wandering") is not JsonField list) return;
        foreach (var item in list.Items(ContentLimits.ListItems))
        {
            // A waypoint written as a bare position keeps the values WaypointData starts with; the
            // defaults in the object branch, such as speed 10, apply only to the object form.
            var flags = new WaypointData();
            if (item.Kind == System.Text.Json.JsonValueKind.Object)
            {
                pos.HeliWandering.Add(item["position"].Position());
                flags.Speed = item.FloatOr("speed", 10f, 0.1f, ContentLimits.FastestAircraft);
                flags.CanAlert = item.BoolOr("can_alert", false);
                flags.CanFailLevel = item.BoolOr("can_fail_level", false);
            }
            else pos.HeliWandering.Add(item.Position());
            // Runs for both forms, so the flags list grows in step with HeliWandering.
            // LevelPositionObjects pairs the two by index, and a skipped entry would shift the
            // flags of the waypoints after it.
            pos.HeliWanderingFlags.Add(flags);
        }
    }

    static CarData ReadCar(JsonField f)
    {
        var car = new CarData
        {
            Model = f.StringOr("model", "car"),
            Start = f["start"].Position(),
            Target = f["target"].Position(),
            Speed = f.FloatOr("speed", 10f, 0.1f, ContentLimits.FastestCar),
            DropPoints = f["drop_points"].PositionList(),
            Count = f["count"].Int(0, ContentLimits.MostCiviliansLetOut),
        };
        foreach (var t in f["civilians"].Items(ContentLimits.MostCiviliansLetOut))
        {
            string name = t.String();
            if (!CivilianTemplates.IsCivilian(name)) throw t.Error("expected a civilian template (civilian_..., target_civilian_...), not \"" + name + "\"");
            car.Civilians.Add(name);
        }
        // The distance counts height too. A start of (0, 0, 0) and a target of (0.6, 0, 0.6) are
        // about 0.85 apart and refused; exactly 1 passes.
        if (Vector3.Distance(car.Start, car.Target) < 1f) throw f["target"].Error("the car must drive somewhere: its target is within 1 m of its start");
        return car;
    }

    /// <summary>
    /// A missing list becomes a new empty one, so callers and LevelPositionObjects can loop without
    /// a null test.
    /// </summary>
    static List<Vector3> ListOr(JsonField parent, string name) => parent.Optional(name)?.PositionList() ?? new List<Vector3>();

    /// <summary>
    /// No field at all gives no routes, but a route that is written and empty is refused: a list of
    /// one good route and one empty route fails on the second.
    /// </summary>
    static List<List<Vector3>> RoutesOr(JsonField parent, string name)
    {
        var result = new List<List<Vector3>>();
        if (parent.Optional(name) is not JsonField routes) return result;
        foreach (var r in routes.Items(ContentLimits.ListItems))
        {
            var route = r.PositionList();
            if (route.Count == 0) throw r.Error("a route needs at least one point");
            result.Add(route);
        }
        return result;
    }

    static List<PropData> ReadProps(JsonField list)
    {
        var props = new List<PropData>();
        foreach (var f in list.Items(ContentLimits.ListItems))
        {
            var prop = new PropData
            {
                Model = f["model"].String(),
                Position = f["position"].Position(),
                RotationY = f.FloatOr("rotation_y", 0f, -ContentLimits.WidestAngle, ContentLimits.WidestAngle),
                Tag = f.StringOr("tag", ""),
                Obstacle = f.BoolOr("obstacle", true),
            };
            // A single number scales all three axes alike, so 2 becomes (2, 2, 2); otherwise three
            // values are read under the same limits. Without the field the scale stays as PropData
            // sets it.
            if (f.Optional("scale") is JsonField s)
                prop.Scale = s.Kind == System.Text.Json.JsonValueKind.Number
                    ? new Vector3(s.Float(ContentLimits.SmallestScale, ContentLimits.LargestScale))
                    : s.Vector3(ContentLimits.SmallestScale, ContentLimits.LargestScale);
            if (f.Optional("color") is JsonField col) prop.Color = col.Color();
            props.Add(prop);
        }
        return props;
    }

    public static EnvironmentData ReadEnvironment(string file, string text)
    {
        var root = JsonField.Parse(file, text);
        var e = new EnvironmentData { File = file, Name = root["name"].String() };
        var t = root["terrain"];
        e.Terrain.Size = t["size"].Vector2(ContentLimits.SmallestTerrain, ContentLimits.LargestTerrain);
        e.Terrain.Resolution = t.IntOr("resolution", 81, 2, 513);
        e.Terrain.Seed = t.IntOr("seed", 1);
        e.Terrain.Roughness = t.FloatOr("roughness", 1.5f, 0f, ContentLimits.RoughestTerrain);
        if (t.Optional("low") is JsonField low) e.Terrain.Low = low.Color();
        if (t.Optional("high") is JsonField high) e.Terrain.High = high.Color();
        if (t.Optional("slope") is JsonField slope) e.Terrain.Slope = slope.Color();
        if (t.Optional("features") is JsonField feats)
        {
            foreach (var f in feats.Items(ContentLimits.ListItems))
            {
                var feature = new TerrainFeatureData
                {
                    Center = f["center"].Vector2(-ContentLimits.Extent, ContentLimits.Extent),
                    Radius = f["radius"].Float(0.1f, ContentLimits.LargestTerrain),
                    Height = f["height"].Float(-ContentLimits.HighestFeature, ContentLimits.HighestFeature),
                    Flat = f.BoolOr("flat", false),
                };
                e.Terrain.Features.Add(feature);
            }
        }
        foreach (var s in root["skies"].Items(ContentLimits.MostSkies))
        {
            var sky = new SkyData
            {
                Name = s["name"].String(),
                Top = s["top"].Color(),
                Horizon = s["horizon"].Color(),
                Ground = s["ground"].Color(),
                SunColor = s["sun_color"].Color(),
                SunIntensity = s.FloatOr("sun_intensity", 1f, 0f, ContentLimits.BrightestSun),
                Ambient = s["ambient"].Color(),
                Clouds = s.FloatOr("clouds", 0.3f, 0f, 1f),
            };
            // Only the direction counts, so the length written does not matter within the range:
            // (0, 10, 0) is stored as (0, 1, 0).
            var dir = s["sun_direction"].Vector3(-1000f, 1000f);
            // Compares the squared length, so a vector shorter than 0.001 is refused. Normalising
            // a zero vector would give NaN components.
            if (dir.LengthSquared() < 1e-6f) throw s["sun_direction"].Error("cannot be zero");
            sky.SunDirection = Vector3.Normalize(dir);
            e.Skies.Add(sky);
        }
        if (e.Skies.Count == 0) throw root["skies"].Error("an environment needs at least one sky");
        if (root.Optional("positions") is JsonField places) e.Positions = ReadPositions(places);
        if (root.Optional("props") is JsonField props) e.Props = ReadProps(props);
        foreach (var poly in root["walkable"].Items(ContentLimits.ListItems))
        {
            // Corners are ground coordinates: LevelPreparer.BuildWalkable turns each Y into Z at
            // height 0. Two corners or fewer enclose no area.
            var pts = new List<Vector2>();
            foreach (var v in poly.Items(ContentLimits.ListItems)) pts.Add(v.Vector2(-ContentLimits.Extent, ContentLimits.Extent));
            if (pts.Count < 3) throw poly.Error("a walkable polygon needs at least 3 corners");
            e.Walkable.Add(pts);
        }
        e.FogInitial = root.FloatOr("fog_initial", 0.002f, 0f, ContentLimits.DensestFog);
        e.FogFinal = root.FloatOr("fog_final", 0.003f, 0f, ContentLimits.DensestFog);
        // The defaults pass this test, so at least one of the two fields is written when it fails.
        // With fog_initial 0.005 and no fog_final, 0.003 is below 0.005 and the error is put on
        // fog_initial, the field that is there. Equal values pass.
        if (e.FogFinal < e.FogInitial) throw (root.Optional("fog_final") ?? root["fog_initial"]).Error("must not be below fog_initial (" + e.FogInitial.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        e.SkyRotationSpeed = root.FloatOr("sky_rotation_speed", 0.5f, -ContentLimits.FastestSky, ContentLimits.FastestSky);
        return e;
    }

    /// <summary>Reads, parses and checks one level with its environment from the content folder.</summary>
    public static (LevelData Level, EnvironmentData Environment) Load(int level)
    {
        string path = LevelPath(level);
        string shortName = "levels/" + level.ToString("00") + ".json";
        // Something there that cannot be read (a folder, a file without read access) is a read error, not a missing file.
        if (!File.Exists(path) && !Directory.Exists(path)) throw new DataError(shortName, "", "no such level file");
        // An IOException or UnauthorizedAccessException from the read is not turned into a
        // DataError here; LevelPreparer catches it beside DataError and refuses the level with it.
        var data = ReadLevel(shortName, File.ReadAllText(path));
        if (data.Level != level) throw new DataError(shortName, "level", "says " + data.Level + " in the file of level " + level);
        string envPath = EnvironmentPath(data.Environment);
        string envShort = "environments/" + data.Environment + ".json";
        if (!File.Exists(envPath)) throw new DataError(shortName, "environment", "no environment file " + envShort);
        var env = ReadEnvironment(envShort, File.ReadAllText(envPath));
        // Inherit comes before Check so that the checker sees the level's positions after the
        // environment's have been taken into account. The environment is checked first, on its
        // own, before the level is checked against it.
        data.Positions.Inherit(env.Positions);
        LevelChecker.CheckEnvironment(env);
        LevelChecker.Check(data, env);
        return (data, env);
    }
}
