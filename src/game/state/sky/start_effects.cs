namespace Vantage.Game;

/// <summary>How the mission scene chooses its sky: at random, by level up to a level then at random, by a list per level, or not at all.</summary>
public enum start_effects
{
    random = 0,
    random_after = 1,
    public_seq = 2,
    seq = 3,
}
