using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Something the rig's projectiles wear down (a parked truck): each hit rings out and takes its damage off
/// <see cref="HP"/>; below 1 it leaves its wreck or blast (under the object named "parent" when there is one)
/// and is gone.
/// </summary>
public sealed class DamageManager : Component
{
    public GameObject? parent;
    public List<AudioClip> HitSound = new();
    public Template? Effect;
    public int HP = 100;

    bool dead;

    protected override void Awake() => parent = GameObject.Find("parent");

    public void ApplyDamage(int n)
    {
        if (dead) return;
        PlayHit();
        HP -= n;
        if (HP < 1) Dead();
    }

    public void PlayHit()
    {
        if (HitSound.Count > 0 && !GameManager1.isSoundMute)
            AudioSource.PlayClipAtPoint(HitSound[Rand.Range(0, HitSound.Count)], Transform.Position);
    }

    public void Dead()
    {
        if (dead) return;
        dead = true;
        if (Effect != null) Instantiate(Effect, Transform.Position, Transform.Rotation, parent?.Transform);
        Destroy(GameObject);
    }
}
