using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// The click listeners of a button: authored ones, bound with the scene, which removing all listeners keeps,
/// and run-time ones, which it removes. Authored listeners run first.
/// </summary>
public sealed class ClickEvent
{
    readonly List<Action> authored = new();
    readonly List<Action> runtime = new();
    Action[] calls = [];
    bool changed;

    public int RuntimeCount => runtime.Count;

    public int AuthoredCount => authored.Count;

    public void Bind(Action listener)
    {
        authored.Add(listener);
        changed = true;
    }

    public void AddListener(Action listener)
    {
        runtime.Add(listener);
        changed = true;
    }

    /// <summary>Removes the last run-time listener equal to the given one (same receiver and method).</summary>
    public void RemoveListener(Action listener)
    {
        int i = runtime.LastIndexOf(listener);
        if (i < 0) return;
        runtime.RemoveAt(i);
        changed = true;
    }

    public void RemoveAllListeners()
    {
        if (runtime.Count == 0) return;
        runtime.Clear();
        changed = true;
    }

    /// <summary>
    /// Calls the listeners bound when the click began: one that adds or removes listeners changes the next
    /// click, not this one. A listener that fails is reported and the next one still runs.
    /// </summary>
    internal void Invoke(Button source)
    {
        if (changed)
        {
            calls = new Action[authored.Count + runtime.Count];
            authored.CopyTo(calls, 0);
            runtime.CopyTo(calls, authored.Count);
            changed = false;
        }
        var current = calls;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception ex)
            {
                var listener = current[i];
                HandlerFault.Report(listener.Target as Component ?? source, $"the click listener {listener.Method.Name} of '{source.Name}'", ex);
            }
        }
    }
}
