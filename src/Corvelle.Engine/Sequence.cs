using System.Collections;

namespace Corvelle.Engine;

/// <summary>
/// A timed sequence: an iterator resumed by the frame loop once per frame, after the updates, on the
/// clock of its object's engine.
/// Starting one runs it at once up to its first wait. It stops when its object is deactivated or
/// destroyed, or when <see cref="Stop"/> is called.
/// </summary>
public sealed class Sequence : IWaitable
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly GameEngine _engine;
    private WaitKind _kind;
    private int _frame;
    private double _resumeAt;
    private Func<bool>? _condition;
    private IWaitable? _waitable;
    private bool _yieldedAtEnd;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _engine = owner.Object.Engine;
        _stack.Push(routine);
    }

    private enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Until,
        Waitable,
        EndOfFrame,
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    bool IWaitable.IsDone => !IsRunning;

    internal int Slot { get; set; } = -1;

    internal bool WaitsForEndOfFrame => _kind == WaitKind.EndOfFrame;

    /// <summary>An end-of-frame wait yielded earlier in this frame resumes now; one yielded at the end waits a frame.</summary>
    internal bool IsReadyAtEndOfFrame() =>
        IsRunning && _kind == WaitKind.EndOfFrame && !(_yieldedAtEnd && _frame == _engine.Time.FrameCount);

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _stack.Clear();
        _engine.World.RemoveSequence(this);
        Owner.ForgetSequence(this);
    }

    /// <summary>True when the wait it stands on is over, checked in the sequence phase of a frame.</summary>
    internal bool IsReady()
    {
        if (_engine.Time.FrameCount <= _frame)
        {
            return false;
        }

        return _kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => _engine.Time.Elapsed >= _resumeAt,
            WaitKind.RealSeconds => _engine.Time.UnscaledElapsed >= _resumeAt,
            WaitKind.Until => SafeCondition(),
            WaitKind.Waitable => _waitable!.IsDone,
            _ => false,
        };
    }

    /// <summary>Runs the iterator until it yields a wait or ends.</summary>
    internal void Advance()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Sequence on '{Owner.Object.Name}' failed: {e}");
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            SetWait(top.Current);
            return;
        }

        Stop();
    }

    private void SetWait(object? instruction)
    {
        _frame = _engine.Time.FrameCount;
        _yieldedAtEnd = _engine.World.InEndOfFrame;
        _condition = null;
        _waitable = null;
        switch (instruction)
        {
            case null:
                _kind = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                _kind = s.Scaled ? WaitKind.ScaledSeconds : WaitKind.RealSeconds;
                _resumeAt = (s.Scaled ? _engine.Time.Elapsed : _engine.Time.UnscaledElapsed) + s.Duration;
                break;
            case WaitUntil u:
                _kind = WaitKind.Until;
                _condition = u.Condition;
                break;
            case Wait.EndOfFrameMarker:
                _kind = WaitKind.EndOfFrame;
                break;
            case IWaitable w:
                _kind = WaitKind.Waitable;
                _waitable = w;
                break;
            default:
                Log.Warning($"Sequence on '{Owner.Object.Name}' yielded {instruction.GetType().Name}; waiting one frame.");
                _kind = WaitKind.NextFrame;
                break;
        }
    }

    private bool SafeCondition()
    {
        try
        {
            return _condition!();
        }
        catch (Exception e)
        {
            Log.Error($"Sequence condition on '{Owner.Object.Name}' failed: {e}");
            Stop();
            return false;
        }
    }
}
