/*
 * Calls its listeners in order with one value, each in its own try block, so a listener that
 * throws is logged and the next still runs.
 */
namespace Corvelle.Engine.UI;

/// <summary>Listeners that receive a value (a toggle's state, a slider's value, a scroll position).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        if (listener is null)
        {
            Log.Error("A null listener was not added.");
            return;
        }

        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // The count taken up front keeps added listeners from lengthening the run. If the first of
        // three clears the list, i is 1, Count is 0 and the loop ends.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"A UI listener failed: {e}");
            }
        }
    }
}
