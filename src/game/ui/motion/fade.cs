using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The screen fade over the scope (tag "fade"): the fire input asks for it as the zoom starts and ends
/// ("fade_in"), and the element's own clip player cross-fades to <see cref="anim_name"/>.
/// </summary>
public sealed class fade : Component
{
    public Animation? anim;
    public string anim_name = "";

    protected override void Awake() => anim ??= GetComponent<Animation>();

    public void fade_in()
    {
        if (anim == null || anim_name.Length == 0) return;
        // From its start each time: a second request while one plays begins it again.
        anim.Rewind(anim_name);
        anim.CrossFade(anim_name);
    }
}
