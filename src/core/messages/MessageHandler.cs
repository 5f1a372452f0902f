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
        MethodInfo? withArg = null, withoutArg = null;
        for (var t = componentType; t != null && t != typeof(object); t = t.BaseType)
        {
            var methods = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (var m in methods)
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && withArg == null) withArg = m;
                else if (ps.Length == 0 && withoutArg == null) withoutArg = m;
            }
            if (withArg != null || withoutArg != null) break;
        }
        var method = withArg ?? withoutArg;
        if (method == null) return null;
        if (method.GetParameters().Length == 0)
        {
            var gen = typeof(Handler0<>).MakeGenericType(componentType);
            return (MessageHandler)Activator.CreateInstance(gen, method)!;
        }
        var p = method.GetParameters()[0].ParameterType;
        var impl = typeof(Handler1Impl<,>).MakeGenericType(componentType, p);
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
