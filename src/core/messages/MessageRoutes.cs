namespace Vantage.Core;

/// <summary>
/// One object's answer to one message: the components that have a method of that name, each with a delegate
/// bound to it, so delivery is a direct delegate call per receiver.
/// </summary>
internal sealed class MessageRoute
{
    public static readonly MessageRoute Empty = new(Array.Empty<Component>(), Array.Empty<MessageHandler>(), Array.Empty<Delegate>());

    public readonly Component[] Owners;
    public readonly MessageHandler[] Handlers;
    public readonly Delegate[] Calls;

    public MessageRoute(Component[] owners, MessageHandler[] handlers, Delegate[] calls)
    {
        Owners = owners;
        Handlers = handlers;
        Calls = calls;
    }
}

/// <summary>
/// The routes of the messages an object has received, rebuilt when its components change. Objects receive a
/// small, fixed set of messages, so the table grows to that set and then stays put (no steady-state garbage).
/// </summary>
internal sealed class MessageRoutes
{
    int[] ids = new int[4];
    MessageRoute[] routes = new MessageRoute[4];
    int count;
    int version = -1;

    public MessageRoute Get(GameObject go, int id)
    {
        if (version != go.componentsVersion)
        {
            Array.Clear(routes, 0, count);
            count = 0;
            version = go.componentsVersion;
        }
        var ids = this.ids;
        for (int i = 0; i < count; i++)
            if (ids[i] == id) return routes[i];
        return Add(go, id);
    }

    MessageRoute Add(GameObject go, int id)
    {
        var owners = new List<Component>(2);
        var handlers = new List<MessageHandler>(2);
        var calls = new List<Delegate>(2);
        foreach (var c in go.components)
        {
            if (c.destroyed) continue;
            var h = c.type.GetHandler(id);
            if (h == null) continue;
            owners.Add(c);
            handlers.Add(h);
            calls.Add(h.Bind(c));
        }
        var route = owners.Count == 0 ? MessageRoute.Empty : new MessageRoute(owners.ToArray(), handlers.ToArray(), calls.ToArray());
        if (count == ids.Length)
        {
            Array.Resize(ref ids, count * 2);
            Array.Resize(ref routes, count * 2);
        }
        ids[count] = id;
        routes[count] = route;
        count++;
        return route;
    }
}
