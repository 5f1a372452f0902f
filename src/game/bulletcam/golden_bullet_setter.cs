using Vantage.Core;

namespace Vantage.Game;

/// <summary>Clears the golden-shot flag when a mission scene starts, so no soldier begins it frozen.</summary>
public sealed class golden_bullet_setter : Component
{
    protected override void Start() => golden_effect_controller.is_golden_bullet = false;
}
