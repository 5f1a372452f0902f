/*
 * Holds the listeners in an array that adding or removing replaces rather than edits, so a running
 * Invoke keeps walking the array it started with.
 */
namespace Vantage.Core;

/// <summary>A list of listeners that receive a widget's new value (a slider's number, a toggle's state).</summary>
public sealed class UiValueEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var a = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(a, 0);
        a[^1] = listener;
        listeners = a;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Finds the first equal delegate, so a listener added twice needs two removals.
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var a = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, a, 0, i);
        // Closes the gap: removing index 1 of 3 moves one element, from 2 to 1.
        Array.Copy(listeners, i + 1, a, i, listeners.Length - i - 1);
        listeners = a;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // Listeners added during the call wait for the next Invoke; removed ones still get this
        // value.
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            // Caught per listener, so one failure doesn't keep the value from the rest.
            try { snapshot[i](value); }
            catch (Exception e) { Log.Error("Interface listener failed: " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace); }
        }
    }
}
