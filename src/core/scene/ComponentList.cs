namespace Vantage.Core;

/// <summary>
/// The components that get one kind of frame call, in registration order. Removal leaves a hole that is
/// closed after the iteration, so components may be added and removed while the list is being run.
/// </summary>
internal sealed class ComponentList
{
    public enum Kind { Update, Late, Fixed }

    readonly Kind kind;
    Component?[] items = new Component?[64];
    int count;
    int holes;

    public ComponentList(Kind kind) => this.kind = kind;

    public int Count => count;

    public Component? this[int i] => items[i];

    ref int SlotOf(Component c)
    {
        switch (kind)
        {
            case Kind.Update: return ref c.updateSlot;
            case Kind.Late: return ref c.lateSlot;
            default: return ref c.fixedSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>Closes the holes left by removals, keeping order.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            if (w != r)
            {
                items[w] = c;
                SlotOf(c) = w;
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
