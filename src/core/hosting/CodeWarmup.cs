using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vantage.Core;

/// <summary>
/// Compiles the methods of whole assemblies ahead of their first call, on a background thread, so that the first
/// scene built in a process does not pay for compiling its code on the main thread. A game starts it while a
/// boot screen shows and can wait on it (an <see cref="IAsyncOperation"/>) or ignore it: methods not compiled by
/// then are compiled on first call as usual. The engine's per-class table of each component class is made too. Generic methods and methods of open generic types are skipped (their
/// code depends on their type arguments); a method the runtime refuses to prepare is skipped too.
/// </summary>
public sealed class CodeWarmup : IAsyncOperation
{
    const BindingFlags AllDeclared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    readonly Assembly[] assemblies;
    int total = 1, done;
    volatile bool finished;

    CodeWarmup(Assembly[] assemblies) => this.assemblies = assemblies;

    /// <summary>Methods compiled so far.</summary>
    public int Compiled => Volatile.Read(ref done);

    /// <summary>Methods skipped because the runtime could not prepare them.</summary>
    public int Skipped { get; private set; }

    public bool IsDone => finished;

    public float Progress => finished ? 1f : Math.Min(0.99f, Volatile.Read(ref done) / (float)Volatile.Read(ref total));

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> on a thread-pool thread.</summary>
    public static CodeWarmup Start(params Assembly[] assemblies)
    {
        var warmup = new CodeWarmup(assemblies);
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Run(), warmup, preferLocal: false);
        return warmup;
    }

    /// <summary>Compiles on the calling thread and returns when done.</summary>
    public static CodeWarmup RunNow(params Assembly[] assemblies)
    {
        var warmup = new CodeWarmup(assemblies);
        warmup.Run();
        return warmup;
    }

    void Run()
    {
        try
        {
            var methods = new List<RuntimeMethodHandle>(4096);
            foreach (var assembly in assemblies) Collect(assembly, methods);
            Volatile.Write(ref total, Math.Max(1, methods.Count));
            int skipped = 0;
            foreach (var handle in methods)
            {
                try
                {
                    RuntimeHelpers.PrepareMethod(handle);
                }
                catch (Exception)
                {
                    // Methods with no body to compile here (extern, unresolvable signatures): left to the runtime.
                    skipped++;
                }
                Interlocked.Increment(ref done);
            }
            Skipped = skipped;
        }
        catch (Exception e)
        {
            Log.Error("CodeWarmup: stopped early: " + e.Message);
        }
        finally
        {
            finished = true;
        }
    }

    static void Collect(Assembly assembly, List<RuntimeMethodHandle> into)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type == null || type.ContainsGenericParameters || type.IsInterface) continue;
            // The engine's own table of what a component class overrides is made here too, once per class.
            if (!type.IsAbstract && type.IsSubclassOf(typeof(Component))) ComponentType.Of(type);
            foreach (var ctor in type.GetConstructors(AllDeclared)) Add(ctor, into);
            foreach (var method in type.GetMethods(AllDeclared)) Add(method, into);
        }
    }

    static void Add(MethodBase method, List<RuntimeMethodHandle> into)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        into.Add(method.MethodHandle);
    }
}
