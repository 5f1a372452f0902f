using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Vantage.Core;

/// <summary>Collects tree query candidates into a reused list (no allocation once the list has grown).</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    readonly List<IDynamicTreeProxy> list;

    public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;

    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
