using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds a prepared level as the scene's environment: the root tagged "env" with the level configuration
/// (<see cref="array_start_pos"/>) and the level's content, the ground, the props from their model recipes (cover
/// tagged "blocker" and barrels tagged "explosion_barrel" keep their tags, on layers the shot hits), the position
/// lists as tagged holders, and the walkable area.
/// </summary>
public static class LevelEnvironment
{

    /// <summary>The template the level starter places for a prepared level.</summary>
    public static Template TemplateFor(MissionPreparation prep) =>
        new("level_" + prep.Level.ToString("00"), () => Build(prep));

    /// <summary>The name of a placed level's root object.</summary>
    public static string RootName(int level) => "level_" + level.ToString("00");

    public static GameObject Build(MissionPreparation prep)
    {
        // A level that could not be read places an empty object: no configuration, nothing tagged "env".
        if (prep.LevelData == null || prep.Environment == null) return new GameObject("level_" + prep.RequestedLevel.ToString("00") + " (not loaded)");
        var root = new GameObject(RootName(prep.Level)) { Tag = Tags.env };
        var content = root.AddComponent<LevelContent>();
        content.level = prep.LevelData;
        content.environment = prep.Environment;

        var config = root.AddComponent<array_start_pos>();
        Configure(config, prep.LevelData);

        content.ground = BuildGround(prep, root.Transform, solid: true);
        var props = new GameObject("props");
        props.Transform.SetParent(root.Transform, false);
        foreach (var p in prep.Props) BuildProp(p, props.Transform, solid: true);
        LevelPositionObjects.Build(prep.LevelData.Positions, root.Transform);
        if (prep.LevelData.Car != null) EscortCar.Build(prep.LevelData, prep.GroundHeight, root.Transform);

        var nav = new GameObject("walkable_area");
        nav.Transform.SetParent(root.Transform, false);
        var surface = nav.AddComponent<NavMeshSurface>();
        surface.agentRadius = LevelPreparer.AgentRadius;
        surface.NavMesh = prep.NavMesh;
        return root;
    }

    /// <summary>
    /// The level's scenery alone, as a backdrop to look at: the ground and the props as they are drawn, with no
    /// colliders, configuration, positions or walkable area, since nothing plays there (the menu's live view).
    /// </summary>
    public static GameObject BuildScenery(MissionPreparation prep)
    {
        var root = new GameObject(RootName(prep.Level) + "_scenery");
        if (prep.LevelData == null || prep.Environment == null) return root;
        BuildGround(prep, root.Transform, solid: false);
        var props = new GameObject("props");
        props.Transform.SetParent(root.Transform, false);
        foreach (var p in prep.Props) BuildProp(p, props.Transform, solid: false);
        return root;
    }

    /// <summary>Copies the level file's configuration onto the environment's <see cref="array_start_pos"/>.</summary>
    public static void Configure(array_start_pos c, LevelData level)
    {
        var f = level.Config;
        c.is_prisonor_level = f.is_prisonor_level;
        c.is_simple_level = f.is_simple_level;
        c.multiple_agent = f.multiple_agent;
        c.array_enemy_pos = new List<Vector3>(level.Positions.Enemy);
        c.level_elements = new List<int>(f.level_elements);
        c.target_element = f.target_element;
        c.player_start_pos = f.player_start_pos;
        c.rot_x_limits = f.rot_x_limits;
        c.rot_y_limits = f.rot_y_limits;
        c.should_not_fog = f.should_not_fog;
        c.mission_text = f.mission_text;
        c.total_time = f.total_time;
        c.is_escape_mission = f.is_escape_mission;
        c.gentle_man_pos_escape_mission = new List<Vector3>(level.Positions.Escape);
        c.spwan_gentle_man_escape_mission = f.spwan_gentle_man_escape_mission;
        c.gentleman_prefab = StartTemplates.Escapee(level);
        c.wait_for_attack = f.wait_for_attack;
        c.enemy_health_value = f.enemy_health_value;
        c.enemy_responed = f.enemy_responed;
    }

    static TerrainGround BuildGround(MissionPreparation prep, Transform parent, bool solid)
    {
        // The ground's blocks are drawn on the terrain layer; its collider, on the object above them, is solid
        // scenery on the layer the shot hits, so a shot into the ground lands there.
        var go = new GameObject("terrain") { Layer = Layers.NameToLayer(TerrainGround.ColliderLayerName) };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = prep.Origin;
        var ground = go.AddComponent<TerrainGround>();
        ground.heights = prep.Heights;
        ground.samples = prep.Samples;
        ground.cell_size = prep.CellSize;
        ground.origin = prep.Origin;
        int layer = Layers.NameToLayer("Terrain");
        for (int i = 0; i < prep.TerrainMeshes.Count; i++)
        {
            var block = new GameObject(prep.TerrainMeshes[i].Name) { Layer = layer };
            block.Transform.SetParent(go.Transform, false);
            MeshRenderer.Add(block, prep.TerrainMeshes[i], prep.GroundMaterial ?? new Material(Color.White, "ground"));
        }
        if (solid && prep.Samples >= 2)
        {
            var collider = go.AddComponent<MeshCollider>();
            if (prep.GroundCollision != null) collider.SetHeightGrid(prep.GroundCollision);
            else collider.SetHeightGrid(prep.Heights, prep.Samples, prep.Samples, prep.CellSize);
        }
        return ground;
    }

    /// <summary>
    /// The layer a prop is built on: explosive barrels on the explosion layer, everything else solid on the collider
    /// layer. The shot hits both.
    /// </summary>
    public static int PropLayer(PropData d) => Layers.NameToLayer(d.Tag == Tags.explosion_barrel ? "explosion" : "ColliderLayer");

    static void BuildProp(PlacedProp p, Transform parent, bool solid)
    {
        var d = p.Data;
        int layer = PropLayer(d);
        var go = ModelBuilder.BuildStatic(p.Recipe, p.Recipe.Name, layer, d.Color ?? Color.White, solid);
        if (solid && d.Tag.Length > 0) go.Tag = d.Tag;
        // A barrel answers the rifle: one hit and it blows the soldiers beside it apart.
        if (solid && d.Tag == Tags.explosion_barrel) go.AddComponent<on_barrel_explode>().destroy_prefab = VehicleTemplates.BarrelBlast;
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        go.Transform.LocalScale = d.Scale;
    }
}
