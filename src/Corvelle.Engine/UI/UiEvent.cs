namespace Corvelle.Engine.UI;

/// <summary>
/// Listeners of a control's event, run in the order they were added. A listener that throws is logged and
/// the others still run. Controls keep their events out of template copies.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        if (listener is null)
        {
            Log.Error("A null listener was not added.");
            return;
        }

        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Listeners added while running wait for the next invoke; removed ones stop at once.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e)
            {
                Log.Error($"A UI listener failed: {e}");
            }
        }
    }
}
