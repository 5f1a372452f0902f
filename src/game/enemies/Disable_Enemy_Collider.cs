using Vantage.Core;

namespace Vantage.Game;

/// <summary>Switches off a soldier's extra collider (<see cref="radius"/>) once its state machine is in "Dying".</summary>
public sealed class Disable_Enemy_Collider : Component
{
    public Animator? anim;
    /// <summary>The object whose collider goes off.</summary>
    public GameObject? radius;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        if (anim == null || radius == null) return;
        if (!anim.GetCurrentAnimatorStateInfo(0).IsName("Dying")) return;
        var c = radius.GetComponent<Collider>();
        if (c != null && c.Enabled) c.Enabled = false;
    }
}
