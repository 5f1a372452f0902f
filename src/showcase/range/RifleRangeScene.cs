using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// A firing range for trying the rifle: the desert compound of the first levels seen from its ridge, its
/// walls, cover and barrels, a few standing soldiers, and the player rig in play. Soldiers do not fire back
/// here. Register <see cref="Definition"/> with the scene manager to start it by name ("rifle_range").
/// </summary>
public static class RifleRangeScene
{
    public const string Name = "rifle_range";

    public static SceneDefinition Definition => new(Name, _ => Build());

    /// <summary>The soldiers of the range: standing in the yard, at the gate and on the far wall.</summary>
    static readonly Vector3[] soldiers =
    {
        new(-6f, 0f, -16f), new(5f, 0f, -12f), new(14f, 0f, 4f), new(-18f, 0f, 10f), new(2f, 0f, 22f),
    };

    public static void Build()
    {
        GameManager.ResetMissionCounters();
        if (GameManager.level_no <= 0) GameManager.level_no = 1;

        // Light, sky and haze of a desert noon.
        ShowcaseDaylight.Apply(new Vector3(42f, 35f, 0f), new Color(0.6f, 0.58f, 0.55f), 0.0022f, new Color(0.83f, 0.8f, 0.74f),
            sunColor: new Color(1f, 0.95f, 0.86f));

        var gui = new GameObject("ingame_gui") { Tag = Tags.ingamegui };
        gui.AddComponent<InGameGUI>().Mode = 0;
        gui.AddComponent<GameManager>();

        var env = new GameObject("range") { Tag = Tags.env };
        var config = env.AddComponent<array_start_pos>();
        config.player_start_pos = new Vector3(0f, 27.5f, -158f);
        config.rot_x_limits = new Vector3(55f, -55f, 0f);
        config.rot_y_limits = new Vector3(28f, -12f, 0f);
        config.wait_for_attack = 20f;
        config.enemy_responed = false;
        // A plain level: a hit on a soldier here is practice, not a shot that gives an escort away (which would
        // end the range's mission and leave the keys dead).
        config.is_simple_level = true;

        Ground();
        Props();
        foreach (var at in soldiers)
        {
            var s = Component.Instantiate(SoldierTemplates.For(SoldierKinds.Standing), at, MathUtil.Euler(0f, 180f + at.X * 3f, 0f));
            s.Name = "range_soldier";
        }

        PlayerRig.Create(config.player_start_pos, 0f);
    }

    static void Ground()
    {
        int layer = Layers.NameToLayer("ColliderLayer");
        var sand = new Material(new Color(0.78f, 0.67f, 0.49f), "range sand");
        var ground = new GameObject("ground") { Layer = layer };
        ground.Transform.LocalScale = new Vector3(900f, 1f, 900f);
        MeshRenderer.Add(ground, Primitives.Plane, sand);
        var floor = new GameObject("ground_collider") { Layer = layer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(900f, 1f, 900f);

        // The ridge the player lies on, and the slope down to the compound.
        var rock = new Material(new Color(0.66f, 0.55f, 0.4f), "range ridge");
        var ridge = new GameObject("ridge") { Layer = layer };
        ridge.Transform.Position = new Vector3(0f, 13f, -172f);
        MeshRenderer.Add(ridge, Primitives.BevelledBox(new Vector3(90f, 26f, 36f), 3f), rock);
        ridge.AddComponent<BoxCollider>().size = new Vector3(90f, 26f, 36f);
        var slope = new GameObject("ridge_slope") { Layer = layer };
        slope.Transform.Position = new Vector3(0f, 6f, -146f);
        slope.Transform.EulerAngles = new Vector3(28f, 0f, 0f);
        MeshRenderer.Add(slope, Primitives.BevelledBox(new Vector3(86f, 14f, 30f), 3f), rock);
    }

    static void Props()
    {
        EnvironmentData data;
        try
        {
            data = LevelFiles.ReadEnvironment("environments/desert_compound.json", File.ReadAllText(LevelFiles.EnvironmentPath("desert_compound")));
        }
        catch (Exception e) when (e is DataError or IOException)
        {
            Log.Error("rifle range: " + e.Message);
            return;
        }
        int layer = Layers.NameToLayer("ColliderLayer");
        foreach (var prop in data.Props)
        {
            var recipe = ContentLibrary.Model(prop.Model);
            if (recipe == null) continue;
            var go = ModelBuilder.Build(recipe, prop.Model, layer);
            go.Transform.Position = prop.Position;
            go.Transform.Rotation = MathUtil.Euler(0f, prop.RotationY, 0f);
            go.Transform.LocalScale = prop.Scale;
            if (prop.Tag.Length > 0) go.Tag = prop.Tag;
            if (prop.Tag == Tags.explosion_barrel) go.Layer = Layers.NameToLayer("explosion");
        }
    }
}
