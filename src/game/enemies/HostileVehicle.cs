using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What a helicopter and a humvee share: the health the rocket rig's gun wears down, the rocket that destroys at
/// once, the rifle that does nothing to them, and the one destruction that counts and leaves the wreck.
/// </summary>
public abstract class HostileVehicle : Component
{
    public bool is_destroyed;
    public int total_health;
    public Template? air_strike_explosion;
    /// <summary>The ring of a round on the hull, one picked at random per hit.</summary>
    public List<AudioClip> HitSound = new();

    /// <summary>A gun bullet of the rocket rig.</summary>
    public void damage(int amount)
    {
        if (is_destroyed) return;
        if (HitSound.Count > 0 && !GameManager1.isSoundMute)
            AudioSource.PlayClipAtPoint(HitSound[Rand.Range(0, HitSound.Count)], Transform.Position);
        total_health -= amount;
        if (total_health >= 0) return;
        Destroyed();
        if (air_strike_explosion != null) Instantiate(air_strike_explosion, Transform.Position, Quaternion.Identity);
    }

    /// <summary>A rocket touched it: destroyed at once, whatever its health.</summary>
    public void explode()
    {
        if (is_destroyed) return;
        Destroyed();
    }

    /// <summary>A rifle hit: the armour shrugs it off.</summary>
    public void damage_is(float amount) { }

    void Destroyed()
    {
        is_destroyed = true;
        Count();
        LeaveWreck();
        Destroy(GameObject);
    }

    /// <summary>Adds this vehicle to the mission's count of its kind destroyed.</summary>
    protected abstract void Count();

    /// <summary>Puts the wreck where the vehicle was.</summary>
    protected abstract void LeaveWreck();
}
