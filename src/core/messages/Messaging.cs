/*
 * Resolves a message name to an id once, then calls the handlers cached in each target's route.
 * Send checks activity, optionally climbs the parents and logs when nobody answered; Deliver
 * serves one object without checking activity.
 */
namespace Vantage.Core;

/// <summary>Delivery of named messages to the components of one object.</summary>
internal static class Messaging
{
    public static bool Deliver<T>(GameObject target, int id, T value, bool hasValue)
    {
        var route = (target.routes ??= new MessageRoutes()).Get(target, id);
        var owners = route.Owners;
        bool answered = false;
        for (int i = 0; i < owners.Length; i++)
        {
            var c = owners[i];
            // An earlier handler in this loop may have destroyed this component, and the route's
            // arrays don't change to show it.
            if (c.destroyed) continue;
            answered = true;
            var d = route.Calls[i];
            if (d is Action<T> typed) typed(value);
            else if (d is Action plain) plain();
            else route.Handlers[i].InvokeBoxed(c, hasValue ? value : null);
        }
        return answered;
    }

    public static void Send<T>(GameObject target, string name, T value, bool hasValue, SendMessageOptions options, bool upwards)
    {
        if (target.destroyed || !target.activeInHierarchy) return;
        int id = MessageNames.IdOf(name);
        bool answered = Deliver(target, id, value, hasValue);
        if (upwards)
        {
            for (var p = target.Transform.Parent; p != null; p = p.Parent)
            {
                var go = p.GameObject;
                if (!go.ActiveInHierarchy) continue;
                // Unlike ||, |= still calls Deliver once answered is true, so a receiver lower
                // down doesn't stop the climb.
                answered |= Deliver(go, id, value, hasValue);
            }
        }
        if (!answered && options == SendMessageOptions.RequireReceiver)
            Log.Error("SendMessage " + name + " has no receiver!");
    }
}
