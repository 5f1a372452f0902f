namespace Vantage.Game;

/// <summary>
/// How the game was started: the level to jump straight into (the `--level` option), and the boot screen's
/// timing. The development-build rules come from <c>Platform.Services.IsDevelopmentBuild</c>.
/// </summary>
public sealed class GameLaunch
{
    /// <summary>Level to start through the loading screen, skipping the boot screen and the menu; null for a normal start.</summary>
    public int? Level { get; set; }

    /// <summary>How long the boot screen's progress bar takes to fill, in seconds.</summary>
    public float BootSeconds { get; set; } = 3f;

    /// <summary>The first run's rating-prompt state is "the player likes the game" instead of "not asked".</summary>
    public bool CanShowDirectRateUs { get; set; }

    /// <summary>
    /// Start the run's warm-up (code compiled ahead, a level prepared once) on a worker thread when the first
    /// screen opens. The window turns it on; headless hosts leave it off so that nothing runs beside them.
    /// </summary>
    public bool WarmUp { get; set; }

    /// <summary>The scene a start with these options opens first.</summary>
    public string FirstScene => Level.HasValue ? GameScenes.LevelStart : GameScenes.Boot;
}
