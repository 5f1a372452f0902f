/*
 * Finds calls in compiled method bodies and the string constants handed to them, by decoding the
 * byte code and simulating its evaluation stack. Find walks an assembly's types and passes their
 * methods, constructors and type initializers to Scan, which appends a StringCall for each
 * accepted call it can follow. A stack entry is the constant's text, or null for any other value.
 * OperandSize keeps the decoder on instruction boundaries, while Pops and Pushes track the stack
 * depth. When Scan loses track it empties the stack and reads on, so a call met then may go
 * unrecorded.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Vantage.Game.Tests;

/// <summary>One call found in compiled code: the method that makes it, the method called, the string constant
/// passed as the called method's first string parameter (null when it was not a constant), and the constants
/// passed to each of its parameters.</summary>
public readonly record struct StringCall(MethodBase Caller, MethodBase Callee, string? Argument, string?[] Arguments)
{
    public override string ToString() => Caller.DeclaringType?.FullName + "." + Caller.Name + " -> " + Callee.Name + "(" + (Argument ?? "?") + ")";
}

/// <summary>
/// Reads the compiled code of an assembly and finds every call to chosen methods together with the string
/// constant handed to their first string parameter. Message names written with nameof and tags taken from
/// constants are string loads in the compiled code, so this sees exactly what the game sends and looks up,
/// including calls inside routines and lambdas. It follows the evaluation stack through each method body.
/// </summary>
public static class IlStringCalls
{
    /// <summary>
    /// Keyed by the opcode value as a signed short, so two-byte codes have negative keys: 0xFE01 is
    /// -511. Scan builds its key with the same cast.
    /// </summary>
    static readonly Dictionary<short, OpCode> opcodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                             BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every call in <paramref name="assembly"/> to a method that <paramref name="wanted"/> accepts.</summary>
    public static List<StringCall> Find(Assembly assembly, Func<MethodBase, bool> wanted)
    {
        var found = new List<StringCall>();
        // GetTypes also returns nested and private types, where the bodies of lambdas and
        // iterators live.
        foreach (var type in assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(All)) Scan(m, wanted, found);
            foreach (var c in type.GetConstructors(All)) Scan(c, wanted, found);
            if (type.TypeInitializer != null) Scan(type.TypeInitializer, wanted, found);
        }
        return found;
    }

    static void Scan(MethodBase method, Func<MethodBase, bool> wanted, List<StringCall> found)
    {
        var body = method.GetMethodBody();
        var il = body?.GetILAsByteArray();
        if (body == null || il == null) return;
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, so they are resolved with the
        // arguments of the enclosing type and method.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;

        // The stack at each place a branch or a handler arrives at.
        var arrivals = new Dictionary<int, List<string?>>();
        foreach (var clause in body.ExceptionHandlingClauses)
        {
            bool catches = clause.Flags is ExceptionHandlingClauseOptions.Clause or ExceptionHandlingClauseOptions.Filter;
            // A catch or filter handler starts with the exception on the stack, hence one unknown
            // entry; a finally or fault handler starts empty.
            arrivals[clause.HandlerOffset] = catches ? [null] : [];
            if (clause.Flags == ExceptionHandlingClauseOptions.Filter) arrivals[clause.FilterOffset] = [null];
        }

        var stack = new List<string?>();
        bool reachable = true;
        int pc = 0;
        while (pc < il.Length)
        {
            // The saved stack is taken when this point can only be reached by a jump, or when the
            // current stack is empty. Otherwise the stack falling through wins: if a jump brings
            // "a" and the instruction above pushed "b", "b" is kept.
            if (arrivals.TryGetValue(pc, out var arrived) && (!reachable || stack.Count == 0)) stack = [.. arrived];
            reachable = true;

            short code = il[pc];

            pc++;
            if (code == 0xFE) code = (short)(0xFE00 | il[pc++]);
            if (!opcodes.TryGetValue(code, out var op)) return; // not code we can read: leave the method
            int operandStart = pc;
            pc += OperandSize(op, il, pc);

            if (op == OpCodes.Ldstr)
            {
                stack.Add(module.ResolveString(BitConverter.ToInt32(il, operandStart)));
                continue;
            }
            if (op == OpCodes.Dup)
            {
                stack.Add(stack.Count > 0 ? stack[^1] : null);
                continue;
            }
            if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
            {
                MethodBase callee;
                try { callee = module.ResolveMethod(BitConverter.ToInt32(il, operandStart), typeArgs, methodArgs)!; }
                catch (ArgumentException) { stack.Clear(); continue; }
                var ps = callee.GetParameters();
                // An instance call also takes its receiver, while newobj creates the object and
                // takes only the arguments. An instance method with two parameters pops 3, and its
                // first argument sits at Count - 2.
                int popped = ps.Length + (callee.IsStatic || op == OpCodes.Newobj ? 0 : 1);
                if (stack.Count < popped) { stack.Clear(); continue; }
                int first = stack.Count - ps.Length;
                if (wanted(callee))
                {
                    int s = Array.FindIndex(ps, p => p.ParameterType == typeof(string));
                    found.Add(new StringCall(method, callee, s >= 0 ? stack[first + s] : null, stack.GetRange(first, ps.Length).ToArray()));
                }
                stack.RemoveRange(stack.Count - popped, popped);
                bool pushes = op == OpCodes.Newobj || (callee is MethodInfo mi && mi.ReturnType != typeof(void));
                if (pushes) stack.Add(null);
                continue;
            }
            if (op == OpCodes.Calli || op == OpCodes.Jmp) { stack.Clear(); continue; }
            if (op == OpCodes.Ret)
            {
                stack.Clear();
                reachable = false;
                continue;
            }

            // Results on this path are pushed as null, so a constant stored in a local and loaded
            // again is no longer known.
            int pop = Pops(op.StackBehaviourPop);
            if (pop > stack.Count) { stack.Clear(); continue; }
            stack.RemoveRange(stack.Count - pop, pop);
            for (int i = Pushes(op.StackBehaviourPush); i > 0; i--) stack.Add(null);

            if (op.OperandType is OperandType.InlineBrTarget or OperandType.ShortInlineBrTarget)
            {
                int offset = op.OperandType == OperandType.ShortInlineBrTarget ? (sbyte)il[operandStart] : BitConverter.ToInt32(il, operandStart);
                // The condition is already popped, so this is the stack the target sees. TryAdd
                // keeps the first arrival.
                arrivals.TryAdd(pc + offset, [.. stack]);
            }
            else if (op.OperandType == OperandType.InlineSwitch)
            {
                int n = BitConverter.ToInt32(il, operandStart);
                // The operand is a count and then that many four-byte offsets, each relative to
                // the end of the table, where pc already stands.
                for (int i = 0; i < n; i++) arrivals.TryAdd(pc + BitConverter.ToInt32(il, operandStart + 4 + 4 * i), [.. stack]);
            }
            if (op.FlowControl is FlowControl.Branch or FlowControl.Throw || op == OpCodes.Leave || op == OpCodes.Leave_S ||
                op == OpCodes.Endfinally || op == OpCodes.Rethrow)
            {
                // Control does not run on from here, so the next instruction starts from a saved
                // arrival or an empty stack.
                stack.Clear();
                reachable = false;
            }
        }
    }

    /// <summary>
    /// The default covers tokens, 32-bit integers, long branches and 32-bit floats. A switch with 3
    /// targets takes 4 + 4 × 3 = 16 bytes.
    /// </summary>
    static int OperandSize(OpCode op, byte[] il, int pc) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, pc),
        _ => 4,
    };

    /// <summary>
    /// Variable pops fall to the default 0; call, callvirt, newobj, calli and ret behave that way,
    /// and Scan handles them before asking here.
    /// </summary>
    static int Pops(StackBehaviour b) => b switch
    {
        StackBehaviour.Pop0 => 0,
        StackBehaviour.Pop1 or StackBehaviour.Popi or StackBehaviour.Popref => 1,
        StackBehaviour.Pop1_pop1 or StackBehaviour.Popi_pop1 or StackBehaviour.Popi_popi or StackBehaviour.Popi_popi8 or
            StackBehaviour.Popi_popr4 or StackBehaviour.Popi_popr8 or StackBehaviour.Popref_pop1 or StackBehaviour.Popref_popi => 2,
        StackBehaviour.Popi_popi_popi or StackBehaviour.Popref_popi_popi or StackBehaviour.Popref_popi_popi8 or
            StackBehaviour.Popref_popi_popr4 or StackBehaviour.Popref_popi_popr8 or StackBehaviour.Popref_popi_popref or
            StackBehaviour.Popref_popi_pop1 => 3,
        _ => 0,
    };

    static int Pushes(StackBehaviour b) => b switch
    {
        StackBehaviour.Push0 => 0,
        StackBehaviour.Push1_push1 => 2,
        StackBehaviour.Push1 or StackBehaviour.Pushi or StackBehaviour.Pushi8 or StackBehaviour.Pushr4 or
            StackBehaviour.Pushr8 or StackBehaviour.Pushref => 1,
        _ => 0,
    };
}
