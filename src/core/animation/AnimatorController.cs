namespace Vantage.Core;

/// <summary>
/// The data of a state-machine animator, shared by every <see cref="Animator"/> that uses it: parameters
/// (float, int, bool, trigger) and layers of states and transitions. Built in code or loaded with
/// <see cref="AnimatorControllerLoader"/>. Parameter names in conditions are resolved when an animator first
/// uses the controller after a change; bad references are reported then.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly Dictionary<string, AnimatorControllerParameter> parameterByName = new(StringComparer.Ordinal);
    readonly List<AnimatorControllerLayer> layerList = new();

    internal int version;
    int preparedVersion = -1;

    public AnimatorController(string name) => this.name = name ?? "";

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter of controller '" + this.name + "' needs a name");
        if (parameterByName.ContainsKey(name)) throw new ArgumentException("Controller '" + this.name + "' already has a parameter '" + name + "'");
        var p = new AnimatorControllerParameter(name, type, parameterList.Count);
        parameterList.Add(p);
        parameterByName[name] = p;
        Changed();
        return p;
    }

    public AnimatorControllerParameter? GetParameter(string name) =>
        name != null && parameterByName.TryGetValue(name, out var p) ? p : null;

    /// <summary>Adds a layer; a controller needs at least one.</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer of controller '" + this.name + "' needs a name");
        if (GetLayer(name) != null) throw new ArgumentException("Controller '" + this.name + "' already has a layer '" + name + "'");
        var l = new AnimatorControllerLayer(this, name, layerList.Count);
        layerList.Add(l);
        Changed();
        return l;
    }

    public AnimatorControllerLayer? GetLayer(string name)
    {
        for (int i = 0; i < layerList.Count; i++)
            if (layerList[i].name == name) return layerList[i];
        return null;
    }

    internal void Changed() => version++;

    /// <summary>Resolves names after a change (once per change, for all animators using the controller).</summary>
    internal void Prepare()
    {
        if (preparedVersion == version) return;
        preparedVersion = version;
        for (int li = 0; li < layerList.Count; li++)
        {
            var layer = layerList[li];
            var any = layer.anyArray;
            for (int i = 0; i < any.Length; i++) any[i].Resolve();
            var states = layer.stateArray;
            for (int si = 0; si < states.Length; si++)
            {
                states[si].Resolve();
                var tr = states[si].transitionArray;
                for (int i = 0; i < tr.Length; i++) tr[i].Resolve();
            }
        }
    }

    public override string ToString() => name;
}
