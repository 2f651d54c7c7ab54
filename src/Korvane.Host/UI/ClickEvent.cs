namespace Korvane.Host.UI;

/// <summary>
/// The click listeners of a button: authored ones, bound with the scene, which removing all listeners keeps,
/// and run-time ones, which it removes. Authored listeners run first.
/// </summary>
public sealed class ClickEvent
{
    readonly List<Action> authored = new();
    readonly List<Action> runtime = new();

    public int RuntimeCount => runtime.Count;

    public int AuthoredCount => authored.Count;

    public void Bind(Action listener) => authored.Add(listener);

    public void AddListener(Action listener) => runtime.Add(listener);

    /// <summary>Removes the last run-time listener equal to the given one (same receiver and method).</summary>
    public void RemoveListener(Action listener)
    {
        int i = runtime.LastIndexOf(listener);
        if (i >= 0) runtime.RemoveAt(i);
    }

    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke()
    {
        for (int i = 0; i < authored.Count; i++) authored[i]();
        int count = runtime.Count;
        for (int i = 0; i < count && i < runtime.Count; i++) runtime[i]();
    }
}
