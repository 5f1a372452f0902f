using Vantage.Core;

namespace Vantage.Game;

/// <summary>Keeps its object's animator running in every frame in which no house interstitial is on screen.</summary>
public sealed class check : Component
{
    Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (!Custom_Interstitial.custom_ins_started && animator != null && !animator.Enabled) animator.Enabled = true;
    }
}
