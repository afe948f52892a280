/*
 * Passes one value to listeners held in a list that a widget such as ScrollRect can own.
 */
namespace Bannerfall.Engine;

/// <summary>A <see cref="UIEvent"/> whose listeners receive a value (the new slider value, toggle state, text).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners;

    public UIEvent() : this(new List<Action<T>>()) { }

    /// <summary>
    /// Keeps the caller's list itself, not a copy, so AddListener here also fills the widget's
    /// field.
    /// </summary>
    internal UIEvent(List<Action<T>> storage) => listeners = storage;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public bool RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        // Loops over a copy because a listener that changes the list mid-loop would make foreach
        // throw.
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "UI event listener " + l.Method.Name); }
        }
    }
}
