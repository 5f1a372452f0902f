using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantage.Core;

/// <summary>
/// Room for contacts, made before they happen. Jitter2 records each touching pair of bodies in an arbiter, taken
/// from a pool that starts empty, and keeps for each body the set of arbiters it is in and the list of bodies it
/// touches, both empty until the body's first contacts. A soldier's ragdoll would so allocate as each limb first
/// lands, frames after the death. The physics world fills the pool when it is made, and each body gets its room
/// when it is made, so contacts that begin later allocate nothing.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Contacts a moving body has room for from the start: a limb on the ground, a crate, another limb or two.</summary>
    public const int MovingBody = 8;

    /// <summary>Contacts a static body has room for from the start: the ground under a fallen soldier's limbs.</summary>
    public const int StaticBody = 16;

    /// <summary>Arbiters made with the physics world: about twenty fallen soldiers' limbs on the ground at once.</summary>
    public const int PooledArbiters = 256;

    /// <summary>Fills <paramref name="world"/>'s arbiter pool with <paramref name="count"/> arbiters (made between two scratch bodies and removed again).</summary>
    public static void FillPool(Jitter2.World world, int count)
    {
        var a = world.CreateRigidBody();
        var b = world.CreateRigidBody();
        var made = new Arbiter[count];
        for (int i = 0; i < count; i++)
        {
            // Identifiers from the top of the range: shapes number themselves from the bottom.
            ulong id = ulong.MaxValue - 2ul * (ulong)i;
            world.GetOrCreateArbiter(id, id - 1, a, b, out made[i]);
        }
        // One step with them all in use sizes the lists a step keeps of the contacts in play.
        var normal = JVector.UnitY;
        for (int i = 0; i < count; i++)
        {
            var p = new JVector(0f, -0.01f, 0f);
            world.RegisterContact(made[i], JVector.Zero, p, normal);
        }
        world.Step(1e-4f, false);
        for (int i = 0; i < count; i++) world.Remove(made[i]);
        world.Remove(a);
        world.Remove(b);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref readonly HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref readonly List<RigidBody> Connections(RigidBody body);

    static bool unavailable;

    /// <summary>Makes room for <paramref name="contacts"/> contacts on <paramref name="body"/>.</summary>
    public static void Reserve(RigidBody body, int contacts)
    {
        if (unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(contacts);
            var touching = Connections(body);
            if (touching.Capacity < contacts) touching.Capacity = contacts;
        }
        catch (MissingFieldException)
        {
            // Another Jitter2 build: its bodies grow their contact lists on first contact, as they would anyway.
            unavailable = true;
            Log.Error("physics: this Jitter2 build keeps a body's contacts elsewhere; bodies grow their contact lists on first contact");
        }
    }
}
