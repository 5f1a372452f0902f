namespace Vantage.Game;

/// <summary>Whether the sky chooser also sets the fog.</summary>
public enum fog_checker
{
    use_fog = 0,
    no_fog = 1,
}
