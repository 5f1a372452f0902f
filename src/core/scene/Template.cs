namespace Vantage.Core;

/// <summary>
/// A recipe that builds a fresh object tree. Creating from a template builds the tree with the components'
/// creation hooks held back, then runs them (creation, then enable) before the creating call returns.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject> build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build() => build();

    public override string ToString() => Name;
}
