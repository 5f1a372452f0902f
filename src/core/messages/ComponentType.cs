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

    MessageHandler? Resolve(int id)
    {
        var h = MessageHandler.Create(Type, MessageNames.NameOf(id)) ?? MessageHandler.None;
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
