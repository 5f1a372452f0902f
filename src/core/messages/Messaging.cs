namespace Vantage.Core;

/// <summary>Delivery of named messages to the components of one object.</summary>
internal static class Messaging
{
    public static bool Deliver<T>(GameObject target, int id, T value, bool hasValue)
    {
        bool answered = false;
        var comps = target.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var h = c.type.GetHandler(id);
            if (h == null) continue;
            answered = true;
            if (h is Handler1<T> typed) typed.Invoke(c, value);
            else if (!hasValue || h.ParameterType == null) h.Invoke(c);
            else h.InvokeBoxed(c, value);
        }
        return answered;
    }

    public static void Send<T>(GameObject target, string name, T value, bool hasValue, SendMessageOptions options, bool upwards)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        int id = MessageNames.IdOf(name);
        bool answered = Deliver(target, id, value, hasValue);
        if (upwards)
        {
            for (var p = target.Transform.Parent; p != null; p = p.Parent)
            {
                var go = p.GameObject;
                if (!go.ActiveInHierarchy) continue;
                answered |= Deliver(go, id, value, hasValue);
            }
        }
        if (!answered && options == SendMessageOptions.RequireReceiver)
            Log.Error("SendMessage " + name + " has no receiver!");
    }
}
