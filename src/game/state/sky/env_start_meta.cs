using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Chooses the mission's sky when the scene opens and sets the ambient light and the fog to match: at random, by
/// level number from <see cref="public_seq_array"/> (-1: no choice, the random sky stays), or by level up to
/// <see cref="random_after_no"/> and at random after it (also tinting the sun).
/// </summary>
public sealed class env_start_meta : Component
{
    /// <summary>The sky materials.</summary>
    public List<Material?> skyboxes = new();

    /// <summary>Ambient (and fog) colour of each sky, same indexing.</summary>
    public List<Color> ambient_color = new();

    /// <summary>Sky index per level number; -1 leaves the choice to chance.</summary>
    public List<int> public_seq_array = new();

    public List<int> seq_array = new();

    /// <summary>With <see cref="start_effects.random_after"/>: the last level that takes its sky from the list.</summary>
    public int random_after_no;

    public start_effects start_effects_type;

    /// <summary>The fog density is drawn between these (per metre).</summary>
    public float fog_intial_value = 0.002f;
    public float fog_final_value = 0.003f;

    public fog_checker fog_value;

    /// <summary>The directional light.</summary>
    public Light? dir_light;

    /// <summary>The sky index applied (-1 before, or when the mode chooses none).</summary>
    public int ChosenSky { get; private set; } = -1;

    protected override void Start()
    {
        int a = Rand.Range(0, skyboxes.Count);
        int level = GameManager.level_no;
        switch (start_effects_type)
        {
            case start_effects.random:
                Apply(a, true);
                break;
            case start_effects.random_after:
                if (level <= random_after_no && level >= 0 && level < public_seq_array.Count && public_seq_array[level] != -1)
                    a = public_seq_array[level];
                Apply(a, true);
                if (dir_light != null && InRange(a, ambient_color.Count)) dir_light.color = ambient_color[a];
                break;
            case start_effects.public_seq:
                if (level >= 0 && level < public_seq_array.Count && public_seq_array[level] != -1) a = public_seq_array[level];
                Apply(a, false);
                break;
            case start_effects.seq:
                break;
        }
    }

    void Apply(int a, bool fogRuleApplies)
    {
        if (InRange(a, skyboxes.Count) && skyboxes[a] != null) RenderSettings.skybox = skyboxes[a];
        ChosenSky = a;
        bool colour = InRange(a, ambient_color.Count);
        if (colour) RenderSettings.ambientLight = ambient_color[a];
        if (fog_value == fog_checker.no_fog) return;
        if (colour) RenderSettings.fogColor = ambient_color[a];
        RenderSettings.fogDensity = Rand.Range(fog_intial_value, fog_final_value);
        if (fogRuleApplies && Configuration()?.should_not_fog == true) RenderSettings.fogDensity = fog_intial_value;
    }

    /// <summary>Draws the fog density again.</summary>
    public void fog_settings()
    {
        if (fog_value == fog_checker.no_fog) return;
        RenderSettings.fogDensity = Rand.Range(fog_intial_value, fog_final_value);
        bool rule = start_effects_type == start_effects.random || start_effects_type == start_effects.random_after;
        if (rule && Configuration()?.should_not_fog == true) RenderSettings.fogDensity = fog_intial_value;
    }

    array_start_pos? Configuration() => GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();

    static bool InRange(int i, int count) => i >= 0 && i < count;
}
