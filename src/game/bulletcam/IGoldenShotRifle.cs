using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What the golden shot needs from the active rifle (the component on the object tagged "gun"): whether the
/// scope is up, so the bullet camera can close it for the return and open it at the end, and the rifle's
/// head-shot routine, run at the x-ray bullet's impact.
/// </summary>
public interface IGoldenShotRifle
{
    /// <summary>True while the rifle's scope is up.</summary>
    bool is_scope_up { get; }

    /// <summary>Shows the head-shot mark, counts the head shot and plays its cue, when the shot was a head shot.</summary>
    void do_headshot_things();
}
