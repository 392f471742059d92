namespace Corvelle.Engine.Tweening;

/// <summary>
/// Advances one engine's running tweens once per frame, by that engine's clock, after the timed sequences. States are pooled and their
/// slots cleared on kill and compacted after the pass, so a steady frame allocates nothing. A tween
/// created during the pass first moves in the next frame.
/// </summary>
internal sealed class TweenSystem
{
    private readonly GameEngine _engine;
    private readonly List<TweenState?> _active = new();
    private readonly Stack<TweenState> _pool = new();
    private bool _needsCompact;

    public TweenSystem(GameEngine engine) => _engine = engine;

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public List<TweenState?> States => _active;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var s in _active)
            {
                if (s is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Update()
    {
        var scaled = _engine.Time.Delta;
        var unscaled = _engine.Time.UnscaledDelta;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _active[i];
            s?.Advance(s.Unscaled ? unscaled : scaled);
        }

        Compact();
    }

    public TweenState Rent()
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState(this);
        s.Slot = _active.Count;
        _active.Add(s);
        return s;
    }

    public void Kill(TweenState s)
    {
        var slot = s.Slot;
        if (slot < 0 || slot >= _active.Count || _active[slot] != s)
        {
            return;
        }

        _active[slot] = null;
        _needsCompact = true;
        s.Clear();
        _pool.Push(s);
    }

    private void Compact()
    {
        if (!_needsCompact)
        {
            return;
        }

        _needsCompact = false;
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s is null)
            {
                continue;
            }

            s.Slot = w;
            _active[w++] = s;
        }

        _active.RemoveRange(w, _active.Count - w);
    }
}
