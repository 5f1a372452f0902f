using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Plays the element's own clip <see cref="anim_name"/> each time the element is shown, and hides the element
/// again when the clip has run its length in game seconds.
/// </summary>
public sealed class on_enable_anim : Component
{
    public Animation? anim;
    public string anim_name = "fired_anim_1";

    protected override void Awake() => anim ??= GetComponent<Animation>();

    protected override void OnEnable()
    {
        if (anim == null) return;
        anim.Rewind(anim_name);
        anim.CrossFade(anim_name);
        StartCoroutine(HideAfterClip(anim[anim_name]?.length ?? 0f));
    }

    IEnumerator HideAfterClip(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameObject.SetActive(false);
    }
}
