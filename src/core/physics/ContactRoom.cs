using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantage.Core;

/// <summary>
/// Room for contacts, made before they happen. Jitter2 records each touching pair of bodies in an arbiter, taken
/// from a pool that starts empty, and keeps for each body the set of arbiters it is in and the list of bodies it
/// touches, both empty until the body's first contacts. A soldier's ragdoll would so allocate as each limb first
/// lands, frames after the death. The physics world fills the pool when it is made, and each body gets its room
/// when it is made, so contacts that begin later allocate nothing. When the contacts in play come near the room
/// there is (more fallen soldiers than the game usually makes), the room is doubled in one go before the next
/// step rather than growing by single arbiters and small doublings step after step.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Contacts a moving body has room for from the start: a limb on the ground, a crate, another limb or two.</summary>
    public const int MovingBody = 8;

    /// <summary>Contacts a static body has room for from the start: the ground under a fallen soldier's limbs.</summary>
    public const int StaticBody = 16;

    /// <summary>Contacts a static body gets room for once it is busy (the limbs of many fallen soldiers on it).</summary>
    public const int BusyStaticBody = 1024;

    /// <summary>
    /// Arbiters made with the physics world: sixty fallen soldiers settling at once, their limbs on the ground,
    /// on crates and on each other (about 520 contacts), with room to spare.
    /// </summary>
    public const int PooledArbiters = 1024;

    /// <summary>The room is doubled when the contacts in play pass this share of it.</summary>
    public const float GrowAt = 0.75f;

    /// <summary>
    /// Doubles the arbiter room of <paramref name="world"/> if <paramref name="inPlay"/> contacts have passed
    /// <see cref="GrowAt"/> of <paramref name="room"/>. Returns true when it grew. Call between steps.
    /// </summary>
    public static bool KeepAhead(Jitter2.World world, int inPlay, ref int room)
    {
        if (inPlay < room * GrowAt) return false;
        int more = room;
        MakeArbiters(world, more);
        room += more;
        return true;
    }

    /// <summary>Fills <paramref name="world"/>'s arbiter pool with <paramref name="count"/> arbiters (made between two scratch bodies and removed again).</summary>
    public static void FillPool(Jitter2.World world, int count)
    {
        var made = MakeArbiters(world, count, out var a, out var b);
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

    /// <summary>
    /// Makes <paramref name="count"/> arbiters at once beside those in play and removes them again: the pool then
    /// holds them, and the world's table of arbiters has room for all of them together.
    /// </summary>
    static void MakeArbiters(Jitter2.World world, int count)
    {
        var made = MakeArbiters(world, count, out var a, out var b);
        for (int i = 0; i < count; i++) world.Remove(made[i]);
        world.Remove(a);
        world.Remove(b);
    }

    static Arbiter[] MakeArbiters(Jitter2.World world, int count, out RigidBody a, out RigidBody b)
    {
        a = world.CreateRigidBody();
        b = world.CreateRigidBody();
        var made = new Arbiter[count];
        for (int i = 0; i < count; i++)
        {
            // Identifiers from the top of the range: shapes number themselves from the bottom.
            ulong id = ulong.MaxValue - 2ul * (ulong)i;
            world.GetOrCreateArbiter(id, id - 1, a, b, out made[i]);
        }
        return made;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref readonly HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref readonly List<RigidBody> Connections(RigidBody body);

    static bool unavailable;

    /// <summary>
    /// Widens a body's room for contacts if its contacts have passed <see cref="GrowAt"/> of it (the ground
    /// under many fallen soldiers), so that it grows once between steps instead of again and again within them.
    /// Returns true when it grew.
    /// </summary>
    public static bool KeepAhead(RigidBody body)
    {
        if (unavailable) return false;
        var set = Contacts(body);
        int count = set.Count;
        if (count < StaticBody * GrowAt) return false;
        int capacity = set.EnsureCapacity(0);
        if (count < capacity * GrowAt) return false;
        // A static body that many limbs touch is the ground of a fight: room for a crowd on it at once.
        set.EnsureCapacity(Math.Max(capacity * 4, BusyStaticBody));
        return true;
    }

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
