using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Vortiq.Engine.Physics;

/// <summary>
/// Room in Aether's world for a number of contacts at once. Aether makes a contact, and grows its island's and
/// solver's arrays, the first time more things touch than ever before, which on a busy stage can be minutes into
/// play; here the contacts are made ahead and put in Aether's own pool, and the arrays grown, while a level is built.
/// </summary>
internal static class ContactRoom
{
    public static void Ensure(World world, int contacts)
    {
        var manager = world.ContactManager;
        var pool = Pool(manager);
        var made = world.ContactCount;
        for (var c = pool.Next; c != pool && c != null; c = c.Next)
        {
            made++;
        }
        for (; made < contacts; made++)
        {
            var spare = new SpareContact();
            SetNext(spare, pool.Next);
            SetNext(pool, spare);
        }

        world.Island.Reset(world.BodyList.Count, contacts, 0, manager);
        var solver = Solver(world.Island);
        var had = solver._velocityConstraints?.Length ?? 0;
        if (had < contacts)
        {
            Array.Resize(ref solver._velocityConstraints, contacts);
            Array.Resize(ref solver._positionConstraints, contacts);
            for (var i = had; i < contacts; i++)
            {
                solver._velocityConstraints[i] = new ContactVelocityConstraint();
                solver._positionConstraints[i] = new ContactPositionConstraint();
            }
        }
    }

    /// <summary>A contact waiting in the pool; Aether sets it up for a pair when it takes it out.</summary>
    private sealed class SpareContact() : Contact(null, 0, null, 0);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    private static extern ref readonly ContactListHead Pool(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact contact, Contact? next);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactSolver")]
    private static extern ref ContactSolver Solver(Island island);
}
