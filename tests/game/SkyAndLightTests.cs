/*
 * Checks how a level's look is set: which sky is chosen, the ambient light, fog and sun colour
 * that follow from it, the sky's rotation, and the trimming of shadows and mesh colliders. Tests
 * build components on a GameTestBed, step the host so that they act, then read RenderSettings or
 * the components. RenderSettings, GameManager.level_no, Time and Rand are shared static state, so
 * the process state is reset before and after each test. Expected random skies are found by
 * repeating the seeded draw.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class SkyAndLightTests : IDisposable
{
    readonly GameTestBed bed = new(seed: 5);

    /// <summary>
    /// The bed is a field initialiser, so it already exists when this reset runs. xUnit creates a
    /// new instance of the class for each test, which repeats both steps.
    /// </summary>
    public SkyAndLightTests() => GameFlow.ResetProcessState();

    public void Dispose()
    {
        bed.Dispose();
        GameFlow.ResetProcessState();
    }

    /// <summary>
    /// The colours all differ, so a single colour read back tells which sky index was used.
    /// </summary>
    static readonly Color[] Ambient = { new(0.1f, 0.2f, 0.3f), new(0.4f, 0.5f, 0.6f), new(0.7f, 0.8f, 0.9f) };

    /// <summary>
    /// Builds the level's tagged env object, a sun and the component under test with three skies.
    /// Nothing is asserted here: callers step the host once before reading results. A null sequence
    /// becomes an empty list.
    /// </summary>
    env_start_meta Meta(start_effects mode, List<int>? seq = null, fog_checker fog = fog_checker.use_fog, bool shouldNotFog = false, int randomAfter = 0)
    {
        var env = new GameObject("env") { Tag = "env" };
        env.AddComponent<array_start_pos>().should_not_fog = shouldNotFog;
        var light = new GameObject("sun").AddComponent<Light>();
        return World.Current.Construct(() =>
        {
            var meta = new GameObject("meta").AddComponent<env_start_meta>();
            for (int i = 0; i < 3; i++)
            {
                meta.skyboxes.Add(new Material("sky " + i));
                meta.ambient_color.Add(Ambient[i]);
            }
            meta.public_seq_array = seq ?? new List<int>();
            meta.start_effects_type = mode;
            meta.fog_value = fog;
            meta.random_after_no = randomAfter;
            meta.dir_light = light;
            return meta;
        });
    }

    /// <summary>The sky the seeded random draw picks first, as the chooser draws it.</summary>
    static int FirstRandomSky()
    {
        // Reseeding makes the draw repeatable, but it also uses up a number, so the caller has to
        // seed with 5 again before the real choice is made.
        Rand.Seed(5);
        return Rand.Range(0, 3);
    }

    [Theory]
    // mode, level, sequence entry for the level (-2: none), expected sky (-1: the random one)
    [InlineData(start_effects.public_seq, 1, 2, 2)]
    [InlineData(start_effects.public_seq, 1, -1, -1)]
    [InlineData(start_effects.public_seq, 4, -2, -1)]
    [InlineData(start_effects.random, 1, 2, -1)]
    [InlineData(start_effects.random_after, 1, 0, 0)]
    [InlineData(start_effects.random_after, 3, 0, -1)]
    [InlineData(start_effects.random_after, 1, -1, -1)]
    public void The_sky_comes_from_the_level_list_or_from_chance(start_effects mode, int level, int entry, int expected)
    {
        GameManager.level_no = level;
        // An entry of -1 leaves the choice to chance. The -2 case swaps in a list of two entries,
        // so level 4 lies past its end and also falls back to chance.
        var seq = new List<int> { -1, -1, -1, -1 };
        if (entry != -2 && level < seq.Count) seq[level] = entry;
        else if (entry == -2) seq = new List<int> { -1, 2 };
        int sky = expected >= 0 ? expected : FirstRandomSky();
        Rand.Seed(5);
        // With randomAfter at 2, level 1 still follows the list while level 3 draws at random,
        // even though its slot holds 0.
        var meta = Meta(mode, seq, randomAfter: 2);
        bed.Host.Step(1f / 60f);
        Assert.Equal(sky, meta.ChosenSky);
        Assert.Same(meta.skyboxes[sky], RenderSettings.skybox);
        Assert.Equal(Ambient[sky], RenderSettings.ambientLight);
        Assert.Equal(Ambient[sky], RenderSettings.fogColor);
        // Among the modes tried here, only random_after also tints the directional light.
        if (mode == start_effects.random_after) Assert.Equal(Ambient[sky], meta.dir_light!.color);
        else Assert.NotEqual(Ambient[sky], meta.dir_light!.color);
    }

    [Theory]
    [InlineData(start_effects.random, true, true)]
    [InlineData(start_effects.random_after, true, true)]
    [InlineData(start_effects.public_seq, true, false)]
    [InlineData(start_effects.random, false, false)]
    public void The_fog_is_drawn_between_its_bounds_and_held_at_the_lowest_where_the_level_says_so(start_effects mode, bool shouldNotFog, bool lowest)
    {
        GameManager.level_no = 1;
        // The density is random, so one pass could land within bounds by luck; eight passes make a
        // wrong range more likely to show.
        for (int run = 0; run < 8; run++)
        {
            var meta = Meta(mode, new List<int> { -1, 1 }, shouldNotFog: shouldNotFog);
            bed.Host.Step(1f / 60f);
            if (lowest) Assert.Equal(0.002f, RenderSettings.fogDensity);
            else Assert.InRange(RenderSettings.fogDensity, 0.002f, 0.003f);
            // Calling it again by hand must keep to the same rule as the first setting.
            meta.fog_settings();
            if (lowest) Assert.Equal(0.002f, RenderSettings.fogDensity);
            else Assert.InRange(RenderSettings.fogDensity, 0.002f, 0.003f);
            World.Current.Destroy(meta.GameObject);
            // The env object is looked up by tag, so the old one has to go before the next pass
            // makes another. The step that follows lets the removals take effect.
            World.Current.Destroy(GameObject.FindWithTag("env"));
            bed.Host.Step(1f / 60f);
        }
    }

    [Fact]
    public void Without_fog_the_sky_is_set_and_the_fog_left_alone()
    {
        // Both values are set to something the fog code would not produce here, 0.5 being far
        // above the 0.003 limit, so any write would be noticed.
        RenderSettings.fogDensity = 0.5f;
        RenderSettings.fogColor = Color.Black;
        GameManager.level_no = 1;
        var meta = Meta(start_effects.public_seq, new List<int> { -1, 1 }, fog_checker.no_fog);
        bed.Host.Step(1f / 60f);
        Assert.Same(meta.skyboxes[1], RenderSettings.skybox);
        Assert.Equal(Ambient[1], RenderSettings.ambientLight);
        Assert.Equal(0.5f, RenderSettings.fogDensity);
        Assert.Equal(Color.Black, RenderSettings.fogColor);
        meta.fog_settings();
        Assert.Equal(0.5f, RenderSettings.fogDensity);
    }

    [Fact]
    public void The_fixed_sequence_mode_changes_nothing()
    {
        var before = RenderSettings.ambientLight;
        var meta = Meta(start_effects.seq, new List<int> { 0, 1 });
        bed.Host.Step(1f / 60f);
        Assert.Null(RenderSettings.skybox);
        Assert.Equal(before, RenderSettings.ambientLight);
        // The -1 shows that no sky was chosen at all, not merely that the chosen one was not
        // applied.
        Assert.Equal(-1, meta.ChosenSky);
    }

    [Fact]
    public void The_sky_turns_with_game_time_and_stands_still_while_the_game_is_frozen()
    {
        var sky = new Material("sky");
        RenderSettings.skybox = sky;
        var turner = new GameObject("turner").AddComponent<sky_box_rotation>();
        turner.speed = 2f;
        bed.Host.Run(60);
        // The angle is game time multiplied by speed: 60 frames make about one second, which at
        // speed 2 gives about 2.
        Assert.Equal(Time.GameTime * 2f, sky.GetFloat("_Rotation"), 4);
        Assert.InRange(sky.GetFloat("_Rotation"), 1.9f, 2.1f);
        Time.TimeScale = 0f;
        float held = sky.GetFloat("_Rotation");
        // Frames still run at time scale zero but game time does not advance, so the angle must
        // match exactly.
        bed.Host.Run(60);
        Assert.Equal(held, sky.GetFloat("_Rotation"));
        // A sky of its own is turned instead of the scene's.
        var own = new Material("own");
        turner.skybox = own;
        Time.TimeScale = 1f;
        bed.Host.Step(1f / 60f);
        Assert.Equal(Time.GameTime * 2f, own.GetFloat("_Rotation"), 4);
    }

    [Fact]
    public void The_trimming_turns_shadows_off_and_removes_mesh_colliders_but_not_the_ground()
    {
        var wall = new GameObject("wall");
        var r = MeshRenderer.Add(wall, Primitives.Box, new Material("m"));
        var wallMesh = wall.AddComponent<MeshCollider>();
        // Has no renderer, which shows that mesh colliders are removed wherever they sit, not only
        // beside a mesh.
        var loose = new GameObject("loose").AddComponent<MeshCollider>();
        var box = wall.AddComponent<BoxCollider>();
        var ground = new GameObject("ground");
        // This component is what spares the ground's mesh collider; the box collider survives
        // because of its type.
        ground.AddComponent<TerrainGround>();
        var groundMesh = ground.AddComponent<MeshCollider>();
        groundMesh.SetHeightGrid(new float[4], 2, 2, 1f);
        // Created after the scene objects, so they are already there when it does its work in the
        // next step.
        World.Current.Construct(() => new GameObject("toner").AddComponent<env_component_toner>());
        bed.Host.Step(1f / 60f);
        Assert.False(r.castShadows);
        Assert.False(r.receiveShadows);
        Assert.False(wallMesh.IsAlive);
        Assert.False(loose.IsAlive);
        Assert.True(box.IsAlive);
        Assert.True(groundMesh.IsAlive);
    }

    [Fact]
    public void The_sun_takes_the_chosen_sky_s_direction_colour_and_strength()
    {
        GameManager.level_no = 1;
        var meta = Meta(start_effects.public_seq, new List<int> { -1, 2 });
        var sun = meta.dir_light!;
        var match = meta.GameObject.AddComponent<SkySun>();
        match.meta = meta;
        match.sun = sun;
        var dir = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        // The lists run parallel to the skies. Level 1 selects sky 2, and only index 2 holds
        // distinctive values, so reading any other entry fails the checks.
        for (int i = 0; i < 3; i++)
        {
            match.directions.Add(i == 2 ? dir : -Vector3.UnitY);
            match.colors.Add(i == 2 ? new Color(1f, 0.5f, 0.2f) : Color.White);
            match.intensities.Add(i == 2 ? 0.8f : 1f);
        }
        bed.Host.Step(1f / 60f);
        Assert.True(Vector3.Distance(dir, sun.Direction) < 1e-4f);
        Assert.Equal(new Color(1f, 0.5f, 0.2f), sun.color);
        Assert.Equal(0.8f, sun.intensity);
    }
}
