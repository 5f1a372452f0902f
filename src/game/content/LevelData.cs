using System.Numerics;

namespace Vantage.Game;

/// <summary>A firing position: cover the soldier crouches behind ("blocker"), or a pillar he steps out from.</summary>
public sealed class FiringPointData
{
    public Vector3 Position;
    public bool IsPillar;
    public bool IsBlocker;
    /// <summary>Where a soldier at a pillar steps out to fire.</summary>
    public Vector3 PillarNewDestination;
}

/// <summary>A wandering aircraft's waypoint values: the speed of the leg toward it and what reaching it sets off.</summary>
public sealed class WaypointData
{
    public float Speed = 10f;
    public bool CanAlert;
    public bool CanFailLevel;
}

/// <summary>The level configuration as the level file gives it (the mission reads it from the "env" object).</summary>
public sealed class LevelConfigData
{
    public bool is_prisonor_level;
    public bool is_simple_level;
    public bool multiple_agent;
    public bool is_escape_mission;
    public List<int> level_elements = new();
    /// <summary>On an identification level, the entry of <see cref="level_elements"/> whose person is the high-value target; -1 for none.</summary>
    public int target_element = -1;
    public Vector3 player_start_pos;
    public Vector3 rot_x_limits = new(-360f, 360f, 0f);
    public Vector3 rot_y_limits = new(-360f, 360f, 0f);
    public bool should_not_fog;
    public float total_time;
    public int spwan_gentle_man_escape_mission;
    public float wait_for_attack = 20f;
    public int enemy_health_value = 100;
    public bool enemy_responed = true;
    public string mission_text = "";
    /// <summary>Length of the civilians' walk along "gentle_man_pos".</summary>
    public int points_to_go = 2;
    /// <summary>The civilian template let out on an escape mission ("" none).</summary>
    public string escape_template = "";
}

/// <summary>Every position list of a level.</summary>
public sealed class LevelPositionsData
{
    public List<Vector3> Enemy = new();
    public List<Vector3> Wandering = new();
    public List<FiringPointData> Firing = new();
    /// <summary>Patrol routes by spawn id.</summary>
    public List<List<Vector3>> Routes = new();
    /// <summary>Attack routes by spawn id.</summary>
    public List<List<Vector3>> AttackRoutes = new();
    public List<Vector3> HeliSpawn = new();
    public List<Vector3> HeliDest = new();
    public List<Vector3> HeliWandering = new();
    /// <summary>What each wandering waypoint gives the aircraft (its `speed_giver`), index for index with <see cref="HeliWandering"/>.</summary>
    public List<WaypointData> HeliWanderingFlags = new();
    public List<Vector3> HumveeSpawn = new();
    public List<Vector3> HumveeEnd = new();
    public List<Vector3> GentleMan = new();
    public List<Vector3> GentleManDest = new();
    public List<Vector3> Escape = new();

    /// <summary>Fills every list this one leaves empty from <paramref name="shared"/> (an environment's places).</summary>
    public void Inherit(LevelPositionsData shared)
    {
        if (Enemy.Count == 0) Enemy = new(shared.Enemy);
        if (Wandering.Count == 0) Wandering = new(shared.Wandering);
        if (Firing.Count == 0) Firing = new(shared.Firing);
        if (Routes.Count == 0) Routes = new(shared.Routes);
        if (AttackRoutes.Count == 0) AttackRoutes = new(shared.AttackRoutes);
        if (HeliSpawn.Count == 0) HeliSpawn = new(shared.HeliSpawn);
        if (HeliDest.Count == 0) HeliDest = new(shared.HeliDest);
        if (HeliWandering.Count == 0)
        {
            HeliWandering = new(shared.HeliWandering);
            HeliWanderingFlags = new(shared.HeliWanderingFlags);
        }
        if (HumveeSpawn.Count == 0) HumveeSpawn = new(shared.HumveeSpawn);
        if (HumveeEnd.Count == 0) HumveeEnd = new(shared.HumveeEnd);
        if (GentleMan.Count == 0) GentleMan = new(shared.GentleMan);
        if (GentleManDest.Count == 0) GentleManDest = new(shared.GentleManDest);
        if (Escape.Count == 0) Escape = new(shared.Escape);
    }
}

/// <summary>The per-level values gathered into the wave spawner's tables.</summary>
public sealed class LevelWavesData
{
    public int NumberOfWaves;
    /// <summary>Upper bound (exclusive) of the random wave size.</summary>
    public int MaxNumberOfWaves = 3;
    public int Helis;
    public int Humvees;
    public int MinEnemies = 2;
    /// <summary>Spotter planes flying the level's waypoint circuit ("heli_wandering").</summary>
    public int Spotters;
}

/// <summary>A prop placed in the world: a model recipe by name with its pose and role.</summary>
public sealed class PropData
{
    public string Model = "";
    public Vector3 Position;
    public float RotationY;
    public Vector3 Scale = Vector3.One;
    public string Tag = "";
    /// <summary>Soldiers walk around it (its footprint is cut out of the walkable area).</summary>
    public bool Obstacle = true;
    public Vantage.Core.Color? Color;
}

/// <summary>The escort car: where it comes from, where it stops, and the civilians it lets out there.</summary>
public sealed class CarData
{
    public string Model = "car";
    public Vector3 Start;
    public Vector3 Target;
    public float Speed = 10f;
    /// <summary>The civilians' templates by index (see <see cref="CivilianTemplates"/>).</summary>
    public List<string> Civilians = new();
    /// <summary>Where each civilian is let out, by index.</summary>
    public List<Vector3> DropPoints = new();
    /// <summary>How many civilians come out.</summary>
    public int Count;
}

/// <summary>One level file.</summary>
public sealed class LevelData
{
    public string File = "";
    public int Level;
    public string Environment = "";
    public LevelConfigData Config = new();
    public LevelPositionsData Positions = new();
    public LevelWavesData Waves = new();
    public List<PropData> Props = new();
    /// <summary>Sky index for this level (-1: the sky rules choose).</summary>
    public int Sky = -1;
    /// <summary>The golden bullet variant: false the plain slow-motion bullet, true the x-ray kill.</summary>
    public bool XRay;
    /// <summary>The player carries the rocket rig beside the rifle (every level owing vehicles must).</summary>
    public bool Rig;
    /// <summary>
    /// The template behind each of the seven start kinds of `level_elements`: "" is the soldier of that kind, a
    /// civilian template name (see <see cref="CivilianTemplates"/>) places that civilian instead.
    /// </summary>
    public string[] StartTemplates = { "", "", "", "", "", "", "" };
    /// <summary>The escort car, if the level has one.</summary>
    public CarData? Car;
}
