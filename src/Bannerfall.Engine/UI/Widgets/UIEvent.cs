namespace Bannerfall.Engine;

/// <summary>
/// A list of listeners called in the order they were added. A listener that throws is logged
/// and the others still run; listeners added or removed during a call take effect next time.
/// A widget's events keep their listeners in the widget, so a copied widget gets copies of the
/// template's listeners, re-pointed to the copied components.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners;

    public UIEvent() : this(new List<Action>()) { }

    internal UIEvent(List<Action> storage) => listeners = storage;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes one registration of the listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "UI event listener " + l.Method.Name); }
        }
    }
}
