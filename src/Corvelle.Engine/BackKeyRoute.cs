namespace Corvelle.Engine;

/// <summary>One engine's back-key takers, and the handing out of each frame's presses to the front one.</summary>
internal sealed class BackKeyRoute
{
    private readonly List<BackKeyTaker> _takers = new();
    private int _switchedOn;

    public void Add(BackKeyTaker taker)
    {
        if (!_takers.Contains(taker))
        {
            _takers.Add(taker);
        }

        taker.Order = ++_switchedOn;
    }

    public void Remove(BackKeyTaker taker) => _takers.Remove(taker);

    /// <summary>The taker in front, if any.</summary>
    public BackKeyTaker? Front
    {
        get
        {
            BackKeyTaker? front = null;
            foreach (var taker in _takers)
            {
                if (front is null || taker.Layer > front.Layer || (taker.Layer == front.Layer && taker.Order > front.Order))
                {
                    front = taker;
                }
            }

            return front;
        }
    }

    /// <summary>
    /// Hands each press to the taker in front as things then stand: a press that closes a panel leaves the next
    /// press of the same frame to what was behind it.
    /// </summary>
    public void Deliver(int presses)
    {
        for (var i = 0; i < presses; i++)
        {
            if (Front is not { } front)
            {
                return;
            }

            front.Guard(front.Pressed ?? NoOp, nameof(BackKeyTaker.Pressed));
        }
    }

    private static void NoOp()
    {
    }
}
