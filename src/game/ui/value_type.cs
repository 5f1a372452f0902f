namespace Vantage.Game;

/// <summary>What a <see cref="show_values"/> text shows.</summary>
public enum value_type { coins = 0, stars = 1, medic = 2, airstrike = 3 }
