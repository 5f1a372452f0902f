using System.Reflection;

namespace Vantage.Core;

/// <summary>
/// What the engine knows about one component class: which lifecycle methods it overrides (so objects that do
/// nothing each frame cost nothing) and its named-message handlers, compiled once per name.
/// </summary>
internal sealed class ComponentType
{
    static readonly Dictionary<Type, ComponentType> cache = new();
    static readonly object gate = new();

    public readonly Type Type;
    public readonly bool HasUpdate, HasLateUpdate, HasFixedUpdate;
    MessageHandler?[] handlers = new MessageHandler?[16];

    /// <summary>
    /// Every message name this class answers, with its method and, for the game's own methods, the call made
    /// ahead (see <see cref="Prepare"/>); null until then. Written once by the preparing thread, then only read.
    /// </summary>
    volatile Dictionary<string, Prepared>? prepared;

    sealed class Prepared(MethodInfo method, MessageHandler? handler)
    {
        public readonly MethodInfo Method = method;
        public readonly MessageHandler? Handler = handler;
    }

    ComponentType(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
    }

    public static ComponentType Of(Type type)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(type, out var t))
            {
                t = new ComponentType(type);
                cache[type] = t;
            }
            return t;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    /// <summary>The handler of message <paramref name="id"/>, or null when this class has no such method.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public MessageHandler? GetHandler(int id)
    {
        var arr = handlers;
        if ((uint)id < (uint)arr.Length)
        {
            var h = arr[id];
            if (h != null) return ReferenceEquals(h, MessageHandler.None) ? null : h;
        }
        return Resolve(id);
    }

    /// <summary>
    /// Works out, off the main thread, every message this class answers, and makes the calls of the methods
    /// declared outside the engine (the game's own handlers) ahead of their first message: making a typed call
    /// costs a new generic type, which the first scene would otherwise pay for on the main thread. The engine's
    /// own methods are looked up here but their calls are made when first needed (few are ever sent to).
    /// </summary>
    public void Prepare()
    {
        if (prepared != null) return;
        var engine = typeof(Component).Assembly;
        var map = new Dictionary<string, Prepared>(StringComparer.Ordinal);
        foreach (var (name, method) in MessageHandler.FindAll(Type))
        {
            MessageHandler? handler = null;
            if (!method.IsSpecialName && method.DeclaringType?.Assembly != engine)
            {
                try
                {
                    handler = MessageHandler.For(Type, method);
                }
                catch (Exception)
                {
                    // Left to the first message, which reports it where it is sent.
                }
            }
            map[name] = new Prepared(method, handler);
        }
        prepared = map;
    }

    MessageHandler? Resolve(int id)
    {
        string name = MessageNames.NameOf(id);
        var map = prepared;
        MessageHandler h;
        if (map == null) h = MessageHandler.Create(Type, name) ?? MessageHandler.None;
        else if (!map.TryGetValue(name, out var p)) h = MessageHandler.None;
        else h = p.Handler ?? MessageHandler.For(Type, p.Method);
        var arr = handlers;
        if (id >= arr.Length)
        {
            Array.Resize(ref arr, Math.Max(id + 1, arr.Length * 2));
        }
        arr[id] = h;
        handlers = arr;
        return ReferenceEquals(h, MessageHandler.None) ? null : h;
    }
}
