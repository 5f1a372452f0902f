/*
 * Gives soldier code one set of compile-time strings for tag lookups, with no state or logic of
 * its own.
 */
namespace Vantage.Game;

/// <summary>The tags and named messages every soldier shares.</summary>
public static class SoldierTags
{
    public const string Live = "enemy_soldier";
    /// <summary>
    /// Replaces the live tag at death, so later searches for live soldiers pass the body over.
    /// </summary>
    public const string Dead = "dead_soldier";
    /// <summary>
    /// Covers hostile vehicles only; reaching soldiers too takes a second search, by their live
    /// tag.
    /// </summary>
    public const string Vehicle = "Enemy";
    public const string Head = "head";
    public const string Body = "body";
    public const string Chest = "chest";
    public const string Player = "Player";
    public const string Interface = "ingamegui";
    public const string Environment = "env";
    public const string FiringPositions = "dest_pos";
    public const string WanderingPositions = "dest_wand";
    public const string VoiceCues = "interactive_sound";
    public const string MainCamera = "MainCamera";
    public const string Projectile = "Bullet";
}
