using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.UI;

/// <summary>A list of listeners, as a button's click or a toggle's change carries.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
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

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"Listener failed: {e}");
            }
        }
    }
}
