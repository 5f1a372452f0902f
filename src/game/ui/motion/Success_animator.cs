using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The success banner: each time it is shown its animators are told their parent is up ("Parent_active"),
/// the objects in <see cref="disable"/> go, <see cref="level_obj"/> comes and the banner's own sound plays. On
/// its first frame after that the animators are put back to their first state, so a banner shown again plays
/// from its start (they come up with the banner, after it, so this waits for them to be live).
/// </summary>
public sealed class Success_animator : Component
{
    public const string ParentActive = "Parent_active";

    public List<Animator?> anim = new();
    public List<GameObject?> disable = new();
    public GameObject? level_obj;

    bool restart;

    protected override void OnEnable()
    {
        restart = true;
        for (int i = 0; i < anim.Count; i++) anim[i]?.SetBool(ParentActive, true);
        MotionStep.Show(disable, false);
        level_obj?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
    }

    protected override void Update()
    {
        if (!restart) return;
        restart = false;
        for (int i = 0; i < anim.Count; i++)
        {
            var a = anim[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            a.Rebind();
            a.SetBool(ParentActive, true);
        }
    }
}
