namespace Corvelle.Engine.Tweening;

/// <summary>
/// Advances every running tween once per frame, after the timed sequences. States are pooled and their
/// slots cleared on kill and compacted after the pass, so a steady frame allocates nothing. A tween
/// created during the pass first moves in the next frame.
/// </summary>
internal static class TweenSystem
{
    private static readonly List<TweenState?> Active = new();
    private static readonly Stack<TweenState> Pool = new();
    private static bool _needsCompact;

    public static List<TweenState?> States => Active;

    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var s in Active)
            {
                if (s is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal static void Update()
    {
        var scaled = GameTime.Delta;
        var unscaled = GameTime.UnscaledDelta;
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = Active[i];
            s?.Advance(s.Unscaled ? unscaled : scaled);
        }

        Compact();
    }

    internal static void Reset()
    {
        foreach (var s in Active)
        {
            if (s is not null)
            {
                s.Clear();
                Pool.Push(s);
            }
        }

        Active.Clear();
        _needsCompact = false;
        Tweens.DefaultEase = Ease.OutQuad;
    }

    internal static TweenState Rent()
    {
        var s = Pool.Count > 0 ? Pool.Pop() : new TweenState();
        s.Slot = Active.Count;
        Active.Add(s);
        return s;
    }

    internal static void Kill(TweenState s)
    {
        var slot = s.Slot;
        if (slot < 0 || slot >= Active.Count || Active[slot] != s)
        {
            return;
        }

        Active[slot] = null;
        _needsCompact = true;
        s.Clear();
        Pool.Push(s);
    }

    private static void Compact()
    {
        if (!_needsCompact)
        {
            return;
        }

        _needsCompact = false;
        var w = 0;
        for (var r = 0; r < Active.Count; r++)
        {
            var s = Active[r];
            if (s is null)
            {
                continue;
            }

            s.Slot = w;
            Active[w++] = s;
        }

        Active.RemoveRange(w, Active.Count - w);
    }
}
