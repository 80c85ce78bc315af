using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.UI;

/// <summary>A list of listeners, as a button's click or a toggle's change carries.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    // Who hears a firing: the listeners as they were when it began, copied again only after a change.
    private Action[] firing = [];
    private bool changed;

    public int Count => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
        listeners.Remove(listener);
        changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            firing = [.. listeners];
            changed = false;
        }

        var current = firing;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                Log.Error($"Listener failed: {e}");
            }
        }
    }
}

/// <summary>A list of listeners that take one value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    // Who hears a firing: the listeners as they were when it began, copied again only after a change.
    private Action<T>[] firing = [];
    private bool changed;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        listeners.Remove(listener);
        changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            firing = [.. listeners];
            changed = false;
        }

        var current = firing;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"Listener failed: {e}");
            }
        }
    }
}
