using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The success banner: each time it is shown its animators are told their parent is up ("Parent_active"),
/// the objects in <see cref="disable"/> go, <see cref="level_obj"/> comes and the banner's own sound plays.
/// </summary>
public sealed class Success_animator : Component
{
    public const string ParentActive = "Parent_active";

    public List<Animator?> anim = new();
    public List<GameObject?> disable = new();
    public GameObject? level_obj;

    protected override void OnEnable()
    {
        for (int i = 0; i < anim.Count; i++) anim[i]?.SetBool(ParentActive, true);
        MotionStep.Show(disable, false);
        level_obj?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
    }
}
