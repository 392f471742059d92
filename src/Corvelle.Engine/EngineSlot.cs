namespace Corvelle.Engine;

/// <summary>
/// A static value that belongs to the current engine: each engine (each host) has its own, and a new engine
/// starts with none (or with what <c>create</c> makes on first read). Game managers keep their
/// <c>instance</c> fields in slots, so that a new host starts clean and two hosts never share a manager:
/// <code>
/// private static readonly EngineSlot&lt;PlayMgr&gt; Instance = new();
/// public static PlayMgr? instance { get => Instance.Value; set => Instance.Value = value; }
/// </code>
/// A read is a thread-static look-up and an array index; keep it out of inner loops all the same.
/// </summary>
public sealed class EngineSlot<T>
    where T : class
{
    private readonly int _index = EngineSlots.Allocate();
    private readonly Func<T>? _create;

    public EngineSlot()
    {
    }

    /// <summary>A slot whose value is made on first read in each engine (caches, default services).</summary>
    public EngineSlot(Func<T> create) => _create = create;

    public T? Value
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine.GetSlot(_index) is T value)
            {
                return value;
            }

            if (_create is null)
            {
                return null;
            }

            var made = _create();
            engine.SetSlot(_index, made);
            return made;
        }
        set => GameEngine.Current.SetSlot(_index, value);
    }

    /// <summary>The value, made by <c>create</c> when missing: for slots made with one.</summary>
    public T Get() => Value ?? throw new InvalidOperationException("This slot has no value and nothing to make one.");
}
