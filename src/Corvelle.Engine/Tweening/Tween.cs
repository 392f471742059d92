using System.Numerics;

namespace Corvelle.Engine.Tweening;

/// <summary>
/// A handle to a running tween, made by the helpers in <see cref="Tweens"/>. Settings chain
/// (<c>t.MoveTo(p, 1).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo)</c>). A tween plays from the
/// frame it is made, reads its start value when its delay is over, and is killed when it completes
/// (unless auto-kill is off) or when its target is destroyed; an inactive target keeps tweening. A handle
/// to a killed tween does nothing.
/// Sequences can yield a tween to wait for it.
/// </summary>
public readonly struct Tween : IWaitable, IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>Not killed yet (it may be paused or complete with auto-kill off).</summary>
    public bool IsActive => Live is not null;

    public bool IsPlaying => Live is { Playing: true, Complete: false };

    public bool IsComplete => Live is { Complete: true };

    /// <summary>Killed or complete: a sequence waiting for it moves on.</summary>
    public bool IsDone => Live is not { Complete: false };

    public object? Target => Live?.Target;

    public float Duration => Live?.Duration ?? 0;

    /// <summary>Seconds played, not counting the delay.</summary>
    public float Elapsed => (float)(Live?.Position ?? 0);

    private TweenState? Live => _state is not null && _state.Version == _version ? _state : null;

    // ---- settings ----

    public Tween SetDelay(float seconds)
    {
        if (Live is { } s)
        {
            s.Delay = Tweens.CheckedSeconds(seconds, "delay");
        }

        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
            s.CustomEase = null;
        }

        return this;
    }

    /// <summary>A curve of your own from progress 0…1 to 0…1.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        if (Live is { } s)
        {
            s.CustomEase = curve;
        }

        return this;
    }

    /// <summary>Plays count times (-1: for ever); a yoyo counts each leg.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } s)
        {
            if (count == 0 || count < -1)
            {
                Log.Error($"Tween on {s.Describe()}: loop count {count} is not 1 or more, nor -1; playing once.");
                count = 1;
            }

            s.Loops = count;
            s.LoopType = type;
        }

        return this;
    }

    /// <summary>The given value is an offset from the start rather than the end itself.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } s)
        {
            s.Relative = relative;
            Reresolve(s);
        }

        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (a pause menu's own motion).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } s)
        {
            s.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>With auto-kill off a completed tween stays, so it can be rewound and played again.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } s)
        {
            s.AutoKill = autoKill;
        }

        return this;
    }

    /// <summary>Turns it round: the given value is where it starts (shown at once) and the current value where it ends.</summary>
    public Tween AsFrom()
    {
        if (Live is { } s && s.Kind != TweenKind.RotationBy && s.Kind != TweenKind.LookAt)
        {
            s.AsFrom = true;
            s.HasFrom = false;
            Reresolve(s);
        }

        return this;
    }

    /// <summary>Starts from this value (shown at once) instead of the current one.</summary>
    public Tween SetFrom(float value) => SetFrom(new Vector4(value, 0, 0, 0), ValueShape.Single);

    public Tween SetFrom(Vector3 value) => SetFrom(new Vector4(value, 0), ValueShape.Vector);

    public Tween SetFrom(Color value) => SetFrom(TweenState.ToVector(value), ValueShape.Colour);

    public Tween SetFrom(Quaternion value) => SetFrom(TweenState.ToVector(value), ValueShape.Rotation);

    public Tween OnComplete(Action callback)
    {
        if (Live is { } s)
        {
            s.OnComplete = callback;
        }

        return this;
    }

    // ---- controls ----

    /// <summary>Resumes a paused tween (a complete one stays complete).</summary>
    public Tween Play()
    {
        if (Live is { Complete: false } s)
        {
            s.Playing = true;
        }

        return this;
    }

    public Tween Pause()
    {
        if (Live is { } s)
        {
            s.Playing = false;
        }

        return this;
    }

    public Tween PlayForward()
    {
        if (Live is { Complete: false } s)
        {
            s.Backwards = false;
            s.Playing = true;
        }

        return this;
    }

    /// <summary>Plays back towards the start and stops there.</summary>
    public Tween PlayBackward()
    {
        if (Live is { } s && (s.Position > 0 || s.Complete))
        {
            s.Complete = false;
            s.Backwards = true;
            s.Playing = true;
        }

        return this;
    }

    /// <summary>Back to the start value (and before the delay), paused.</summary>
    public Tween Rewind()
    {
        if (Live is { } s)
        {
            s.Position = 0;
            s.DelayElapsed = 0;
            s.Complete = false;
            s.Playing = false;
            s.Backwards = false;
            if (s.HasCaptured || s.HasFrom || s.AsFrom)
            {
                s.ShowStart();
            }
        }

        return this;
    }

    /// <summary>Rewinds and plays from the start, delay included.</summary>
    public Tween Restart()
    {
        Rewind();
        if (Live is { } s)
        {
            s.Playing = true;
        }

        return this;
    }

    /// <summary>Jumps to the end value (an endless loop to its end value) and runs the completion callback.</summary>
    public void Complete()
    {
        if (Live is { Complete: false } s)
        {
            s.Backwards = false;
            s.Finish();
        }
    }

    /// <summary>Stops it where it is (or, with complete, at its end) and frees it.</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
        }

        if (Live is { } s)
        {
            s.System.Kill(s);
        }
    }

    public bool Equals(Tween other) => _state == other._state && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private static void Reresolve(TweenState s)
    {
        s.Resolved = false;
        if (s.HasFrom || s.AsFrom)
        {
            s.ShowStart();
        }
    }

    private Tween SetFrom(Vector4 value, ValueShape shape)
    {
        if (Live is not { } s)
        {
            return this;
        }

        var fits = shape switch
        {
            ValueShape.Single => s.Kind is TweenKind.Float or TweenKind.PositionAxis or TweenKind.Alpha,
            ValueShape.Vector => s.Kind is TweenKind.Vector or TweenKind.Position or TweenKind.Scale or TweenKind.EulerAngles or TweenKind.Rotation,
            ValueShape.Colour => s.Kind is TweenKind.Colour or TweenKind.Tint,
            _ => s.Kind is TweenKind.Rotation,
        };
        if (!fits)
        {
            Log.Error($"Tween on {s.Describe()}: a {shape} start value does not fit a {s.Kind} tween; ignored.");
            return this;
        }

        if (shape == ValueShape.Vector && s.Kind == TweenKind.Rotation)
        {
            value = TweenState.ToVector(Engine.Transform.FromEuler(new Vector3(value.X, value.Y, value.Z)));
        }

        s.FromValue = value;
        s.HasFrom = true;
        s.AsFrom = false;
        Reresolve(s);
        return this;
    }

    private enum ValueShape
    {
        Single,
        Vector,
        Colour,
        Rotation,
    }
}
