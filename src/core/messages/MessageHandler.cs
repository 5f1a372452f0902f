using System.Reflection;

namespace Vantage.Core;

/// <summary>
/// A compiled call of one named method on one component class: a typed delegate, so an argument of the
/// method's own type is passed without boxing. Other argument types take a converting path.
/// </summary>
internal abstract class MessageHandler
{
    public static readonly MessageHandler None = new NoHandler();

    /// <summary>The method's parameter type, or null for a method without parameters.</summary>
    public abstract Type? ParameterType { get; }

    public abstract void Invoke(Component target);

    public abstract void InvokeBoxed(Component target, object? value);

    /// <summary>A delegate bound to one component: an Action for a method without parameters, else an Action of the parameter type.</summary>
    public abstract Delegate Bind(Component target);

    public static MessageHandler? Create(Type componentType, string name)
    {
        var method = Find(componentType, name);
        return method == null ? null : For(componentType, method);
    }

    /// <summary>
    /// The method a message called <paramref name="name"/> runs on <paramref name="componentType"/>: the most
    /// derived class that declares a method of that name with one (not by-reference) parameter or none decides,
    /// and there the one with a parameter is preferred; null when no class up to the root declares one.
    /// </summary>
    public static MethodInfo? Find(Type componentType, string name)
    {
        MethodInfo? withArg = null, withoutArg = null;
        for (var t = componentType; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in DeclaredMethods(t))
            {
                if (m.Name != name) continue;
                switch (Shape(m))
                {
                    case 1 when withArg == null: withArg = m; break;
                    case 0 when withoutArg == null: withoutArg = m; break;
                }
            }
            if (withArg != null || withoutArg != null) break;
        }
        return withArg ?? withoutArg;
    }

    /// <summary>
    /// Every name <see cref="Find"/> resolves on <paramref name="componentType"/>, with its method: the same
    /// choice for every name at once, so a class's messages can be looked up without reflection afterwards.
    /// </summary>
    public static Dictionary<string, MethodInfo> FindAll(Type componentType)
    {
        var decided = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        var level = new Dictionary<string, (MethodInfo? WithArg, MethodInfo? WithoutArg)>(StringComparer.Ordinal);
        for (var t = componentType; t != null && t != typeof(object); t = t.BaseType)
        {
            level.Clear();
            foreach (var m in DeclaredMethods(t))
            {
                int shape = Shape(m);
                if (shape < 0 || decided.ContainsKey(m.Name)) continue;
                level.TryGetValue(m.Name, out var found);
                if (shape == 1 && found.WithArg == null) found.WithArg = m;
                else if (shape == 0 && found.WithoutArg == null) found.WithoutArg = m;
                level[m.Name] = found;
            }
            foreach (var (name, found) in level) decided[name] = (found.WithArg ?? found.WithoutArg)!;
        }
        return decided;
    }

    static MethodInfo[] DeclaredMethods(Type t) =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    /// <summary>1 for a method a message can pass its argument to, 0 for one without parameters, -1 for neither.</summary>
    static int Shape(MethodInfo m)
    {
        if (m.IsGenericMethodDefinition) return -1;
        var ps = m.GetParameters();
        if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) return 1;
        return ps.Length == 0 ? 0 : -1;
    }

    /// <summary>The typed call of <paramref name="method"/> on <paramref name="componentType"/>.</summary>
    public static MessageHandler For(Type componentType, MethodInfo method)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0)
        {
            var gen = typeof(Handler0<>).MakeGenericType(componentType);
            return (MessageHandler)Activator.CreateInstance(gen, method)!;
        }
        var impl = typeof(Handler1Impl<,>).MakeGenericType(componentType, ps[0].ParameterType);
        return (MessageHandler)Activator.CreateInstance(impl, method)!;
    }

    sealed class NoHandler : MessageHandler
    {
        public override Type? ParameterType => null;
        public override void Invoke(Component target) { }
        public override void InvokeBoxed(Component target, object? value) { }
        public override Delegate Bind(Component target) => (Action)(() => { });
    }
}

internal sealed class Handler0<TComp> : MessageHandler where TComp : Component
{
    readonly Action<TComp> call;
    readonly MethodInfo method;

    public Handler0(MethodInfo method)
    {
        this.method = method;
        call = method.CreateDelegate<Action<TComp>>();
    }

    public override Delegate Bind(Component target) => method.CreateDelegate<Action>(target);

    public override Type? ParameterType => null;

    public override void Invoke(Component target) => call((TComp)target);

    public override void InvokeBoxed(Component target, object? value) => call((TComp)target);
}

/// <summary>A one-parameter handler seen through its parameter type only.</summary>
internal abstract class Handler1<P> : MessageHandler
{
    public override Type? ParameterType => typeof(P);

    public abstract void Invoke(Component target, P value);
}

internal sealed class Handler1Impl<TComp, P> : Handler1<P> where TComp : Component
{
    readonly Action<TComp, P> call;
    readonly MethodInfo method;

    public Handler1Impl(MethodInfo method)
    {
        this.method = method;
        call = method.CreateDelegate<Action<TComp, P>>();
    }

    public override Delegate Bind(Component target) => method.CreateDelegate<Action<P>>(target);

    // The target's class is known from the table this handler came from: skip the cast check.
    public override void Invoke(Component target, P value) => call(System.Runtime.CompilerServices.Unsafe.As<TComp>(target), value);

    public override void Invoke(Component target) => call((TComp)target, default!);

    public override void InvokeBoxed(Component target, object? value)
    {
        if (value is P p)
        {
            call((TComp)target, p);
            return;
        }
        if (value == null)
        {
            call((TComp)target, default!);
            return;
        }
        object? converted;
        try
        {
            converted = value is IConvertible && typeof(IConvertible).IsAssignableFrom(typeof(P))
                ? Convert.ChangeType(value, typeof(P), System.Globalization.CultureInfo.InvariantCulture)
                : null;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            converted = null;
        }
        if (converted is P cp)
        {
            call((TComp)target, cp);
            return;
        }
        Log.Error("Message " + MessageNameFor(target) + " of " + target + " takes " + typeof(P).Name + ", not " + value.GetType().Name);
    }

    static string MessageNameFor(Component target) => target.GetType().Name;
}
