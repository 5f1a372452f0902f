using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;

namespace Vantage.Core;

/// <summary>
/// Compiles the methods of whole assemblies ahead of their first call, on a background thread, so that the first
/// scene built in a process does not pay for compiling its code on the main thread. A game starts it while a
/// boot screen shows and can wait on it (an <see cref="IAsyncOperation"/>) or ignore it: methods not compiled by
/// then are compiled on first call as usual. The engine's table of each component class is made too, with its
/// message handlers. Open generic methods and types are skipped, but the closed instantiations the assemblies
/// name are compiled; a method the runtime refuses to prepare is skipped too.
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
            var methods = new List<Work>(4096);
            foreach (var assembly in assemblies) Collect(assembly, methods);
            Volatile.Write(ref total, Math.Max(1, methods.Count));
            // A few compiling threads share the list (the compiler runs in parallel; more would only take
            // processors from the frame that is showing meanwhile).
            int skipped = 0, next = -1;
            int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, _ =>
            {
                for (int i = Interlocked.Increment(ref next); i < methods.Count; i = Interlocked.Increment(ref next))
                {
                    try
                    {
                        RuntimeHelpers.PrepareMethod(methods[i].Method, methods[i].Instantiation);
                    }
                    catch (Exception)
                    {
                        // Methods with no body to compile here (extern, unresolvable signatures): left to the runtime.
                        Interlocked.Increment(ref skipped);
                    }
                    Interlocked.Increment(ref done);
                }
            });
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

    /// <summary>A method to compile, with the type arguments of its declaring type and then its own (null for none).</summary>
    readonly record struct Work(RuntimeMethodHandle Method, RuntimeTypeHandle[]? Instantiation);

    static void Collect(Assembly assembly, List<Work> into)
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
            // The engine's own table of what a component class overrides and which messages it answers is made here too.
            if (!type.IsAbstract && type.IsSubclassOf(typeof(Component))) ComponentType.Of(type).Prepare();
            AddMembers(type, into);
        }
        CollectInstantiations(assembly, into);
    }

    /// <summary>
    /// The closed generic types and methods the assembly's code names (lists and dictionaries of the game's
    /// structs, the typed component look-ups, the framework's generic helpers over them): their code exists only
    /// once a first call asks for it, so it is compiled here too. Only what the metadata names is found, not
    /// what those methods use inside.
    /// </summary>
    static unsafe void CollectInstantiations(Assembly assembly, List<Work> into)
    {
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length)) return;
        var reader = new MetadataReader(blob, length);
        var module = assembly.ManifestModule;
        var seen = new HashSet<Type>();
        int typeSpecs = reader.GetTableRowCount(TableIndex.TypeSpec);
        for (int rid = 1; rid <= typeSpecs; rid++)
        {
            Type type;
            try
            {
                type = module.ResolveType(0x1B000000 | rid);
            }
            catch (Exception)
            {
                continue;
            }
            if (!type.IsConstructedGenericType || type.ContainsGenericParameters || type.IsInterface || !seen.Add(type)) continue;
            AddMembers(type, into);
        }
        int methodSpecs = reader.GetTableRowCount(TableIndex.MethodSpec);
        for (int rid = 1; rid <= methodSpecs; rid++)
        {
            MethodBase? method;
            try
            {
                method = module.ResolveMethod(0x2B000000 | rid);
            }
            catch (Exception)
            {
                continue;
            }
            if (method != null) Add(method, into);
        }
    }

    static void AddMembers(Type type, List<Work> into)
    {
        foreach (var ctor in type.GetConstructors(AllDeclared)) Add(ctor, into);
        foreach (var method in type.GetMethods(AllDeclared)) Add(method, into);
    }

    static void Add(MethodBase method, List<Work> into)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        var declaring = method.DeclaringType;
        bool generic = method.IsGenericMethod || (declaring != null && declaring.IsConstructedGenericType);
        if (!generic)
        {
            into.Add(new Work(method.MethodHandle, null));
            return;
        }
        var typeArgs = declaring != null && declaring.IsConstructedGenericType ? declaring.GetGenericArguments() : Type.EmptyTypes;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        var instantiation = new RuntimeTypeHandle[typeArgs.Length + methodArgs.Length];
        for (int i = 0; i < typeArgs.Length; i++) instantiation[i] = typeArgs[i].TypeHandle;
        for (int i = 0; i < methodArgs.Length; i++) instantiation[typeArgs.Length + i] = methodArgs[i].TypeHandle;
        into.Add(new Work(method.MethodHandle, instantiation));
    }
}
