namespace Vantage.Core;

/// <summary>A loaded scene: the objects created while it was being built belong to it.</summary>
public sealed class SceneHandle
{
    internal SceneHandle(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
