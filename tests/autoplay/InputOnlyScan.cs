using System.Reflection;
using System.Reflection.Emit;

namespace Vantage.Autoplay.Tests;

/// <summary>
/// Reads the compiled code of types and lists every way it could change the game other than through the input
/// state: a store to (or the address of) a field of an engine or game type, a call of a property setter or any
/// other method of those types that is not a plain query, a constructor of an engine or game class, and the
/// back doors of reflection and unsafe memory. Property getters, value types (our own copies), the look-ups
/// (components, tags, names, ray casts, camera and screen-rectangle arithmetic) and the input state's input
/// methods are all it may use.
/// </summary>
public static class InputOnlyScan
{
    static readonly Dictionary<short, OpCode> codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(c => c.Value);

    /// <summary>The input state's methods a player's hands use.</summary>
    static readonly HashSet<string> inputMethods = new() { "SetPointer", "SetPointerPosition", "SetKey", "AddScroll", "ReleaseAll" };

    /// <summary>Methods of the engine and the game that only look.</summary>
    static readonly HashSet<string> queries = new()
    {
        "GetComponent", "GetComponentInChildren", "GetComponentsInChildren", "GetComponentInParent", "GetComponents",
        "CompareTag", "Find", "FindWithTag", "FindGameObjectsWithTag", "FindObjectOfType", "FindObjectsOfType", "CountWithTag",
        "Raycast", "RaycastAll", "Linecast", "SphereCast",
        "ScreenPointToRay", "ViewportPointToRay", "WorldToScreenPoint", "WorldToViewportPoint", "ScreenToViewportPoint", "ViewportToScreenPoint",
        "GetScreenRect", "Contains", "IsRegistered",
    };

    static bool IsGameAssembly(Assembly a) => a.GetName().Name is "Vantage.Core" or "Vantage.Game";

    public static List<string> Violations(IEnumerable<Type> types) => Scan(types, new HashSet<string>());

    /// <summary>The members of the engine and the game the code uses ("InputState.SetKey"), allowed or not.</summary>
    public static HashSet<string> Used(IEnumerable<Type> types)
    {
        var used = new HashSet<string>();
        Scan(types, used);
        return used;
    }

    static List<string> Scan(IEnumerable<Type> types, HashSet<string> used)
    {
        var found = new List<string>();
        foreach (var type in types)
        {
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
            foreach (var m in methods) Scan(m, found, used);
        }
        return found;
    }

    /// <summary>Every type of an assembly, nested and compiler-made ones (closures, iterators) included.</summary>
    public static List<string> Violations(Assembly assembly) => Violations(assembly.GetTypes());

    static void Scan(MethodBase method, List<string> found, HashSet<string> used)
    {
        var body = method.GetMethodBody();
        if (body == null) return;
        var il = body.GetILAsByteArray()!;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        string where = method.DeclaringType?.FullName + "." + method.Name;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var code = codes[value];
            int operandAt = i;
            i += OperandSize(code.OperandType, il, i);
            if (code.OperandType == OperandType.InlineField)
            {
                var field = module.ResolveField(BitConverter.ToInt32(il, operandAt), typeArgs, methodArgs)!;
                if (!IsGameAssembly(field.DeclaringType!.Assembly)) continue;
                used.Add(field.DeclaringType.Name + "." + field.Name);
                if (code == OpCodes.Stfld || code == OpCodes.Stsfld)
                    found.Add(where + " stores to " + field.DeclaringType.Name + "." + field.Name);
                else if (code == OpCodes.Ldflda || code == OpCodes.Ldsflda)
                    found.Add(where + " takes the address of " + field.DeclaringType.Name + "." + field.Name);
            }
            else if (code.OperandType == OperandType.InlineMethod)
            {
                var callee = module.ResolveMethod(BitConverter.ToInt32(il, operandAt), typeArgs, methodArgs)!;
                if (IsGameAssembly(callee.DeclaringType!.Assembly)) used.Add(callee.DeclaringType.Name + "." + callee.Name);
                string? why = Forbidden(callee, code);
                if (why != null) found.Add(where + " " + why);
            }
        }
    }

    static string? Forbidden(MethodBase callee, OpCode code)
    {
        var type = callee.DeclaringType!;
        string name = type.FullName ?? type.Name;
        if (name.StartsWith("System.Reflection", StringComparison.Ordinal) && callee.Name is "SetValue" or "Invoke" or "SetValueDirect" or "CreateDelegate")
            return "reaches into objects by reflection (" + type.Name + "." + callee.Name + ")";
        if (name is "System.Runtime.CompilerServices.Unsafe" or "System.Runtime.InteropServices.MemoryMarshal" or "System.Runtime.InteropServices.Marshal" or "System.Runtime.InteropServices.CollectionsMarshal")
            return "writes memory directly (" + type.Name + "." + callee.Name + ")";
        if (!IsGameAssembly(type.Assembly)) return null;
        if (callee is MethodInfo { ReturnType.IsByRef: true }) return "takes a reference from " + type.Name + "." + callee.Name;
        // Our own copies of the engine's values (vectors of its own, rays, rectangles, hits) are ours to work with.
        if (type.IsValueType) return null;
        if (callee is ConstructorInfo) return code == OpCodes.Newobj ? "makes a " + type.Name : "calls " + type.Name + " constructor";
        if (callee.IsSpecialName && callee.Name.StartsWith("get_", StringComparison.Ordinal)) return null;
        if (callee.IsSpecialName && callee.Name.StartsWith("set_", StringComparison.Ordinal)) return "sets " + type.Name + "." + callee.Name[4..];
        if (type == typeof(Vantage.Core.InputState) && inputMethods.Contains(callee.Name)) return null;
        if (queries.Contains(callee.Name)) return null;
        if (type.Name == "MathUtil" && callee.IsStatic) return null;
        return "calls " + type.Name + "." + callee.Name;
    }

    static int OperandSize(OperandType t, byte[] il, int at) => t switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
