/*
 * Holds everything one tween needs and moves it along. Advance runs the delay, then Resolve fixes
 * Start and End, ValueAt turns the clock into a blended value, and Apply writes that to the target
 * according to Kind. Finish ends the tween from Advance or from Tween.Complete, runs the callback
 * and kills it if auto-kill is on. Tween changes these fields directly, so the flags have to stay
 * consistent between both types. Once System.Kill has been called, a method should return without
 * touching the state further, as it may be cleared.
 */
using System.Numerics;

namespace Corvelle.Engine.Tweening;

/// <summary>
/// One tween's settings and clock. Pooled: a <see cref="Tween"/> handle holds the version it was given,
/// so a handle to a finished tween stays harmless after the state is reused. Values of every kind travel
/// as a Vector4 (a float in X, a vector in XYZ, a colour as RGBA, a rotation as a quaternion's XYZW).
/// </summary>
internal sealed class TweenState
{
    /// <summary>
    /// Raised by Clear, which makes earlier handles stale; Finish also compares it to notice that a
    /// callback ended the tween.
    /// </summary>
    public int Version;
    public readonly TweenSystem System;
    public int Slot = -1;

    public TweenKind Kind;
    public object? Target;
    public SceneObject? Owner;
    public Component? LifeComponent;
    public Transform? Transform;
    /// <summary>
    /// Index into a Vector3 for PositionAxis, so 0 to 2.
    /// </summary>
    public int Axis;
    public bool Local;
    /// <summary>
    /// Kind decides which of these accessors and targets must be set; Read and Apply use the
    /// matching ones without a null check.
    /// </summary>
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector3>? GetVector;
    public Action<Vector3>? SetVector;
    public Func<Color>? GetColour;
    public Action<Color>? SetColour;
    public IHasAlpha? AlphaTarget;
    public IColored? ColourTarget;

    /// <summary>
    /// What the caller asked for, read according to the other fields: the end value, an offset when
    /// Relative, the start when AsFrom, a Euler turn for RotationBy, or the point to face for
    /// LookAt.
    /// </summary>
    public Vector4 Given;
    public Vector4 FromValue;
    public Vector4 Captured;
    public Vector4 Start;
    public Vector4 End;
    public bool HasFrom;
    /// <summary>
    /// Excludes HasFrom: Tween.SetFrom and Tween.AsFrom each clear the other's flag.
    /// </summary>
    public bool AsFrom;
    public bool Relative;
    public bool HasCaptured;
    /// <summary>
    /// Start and End are up to date. Tween clears this when a setting changes them, but leaves
    /// HasCaptured alone.
    /// </summary>
    public bool Resolved;

    public float Duration;
    public float Delay;
    public float DelayElapsed;
    /// <summary>
    /// Seconds played over all loops, without the delay.
    /// </summary>
    public double Position;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public Func<float, float>? CustomEase;
    public bool Unscaled;
    public bool AutoKill = true;
    public bool Playing;
    public bool Backwards;
    /// <summary>
    /// Set together with Playing = false. ValueAt shows the final value while it is true, so it
    /// must be cleared before the clock can move back.
    /// </summary>
    public bool Complete;
    public Action? OnComplete;

    public TweenState(TweenSystem system) => System = system;

    /// <summary>
    /// These kinds hold quaternions and need Slerp. RotationBy and EulerAngles hold angles that
    /// blend linearly, so they can turn through more than a full circle.
    /// </summary>
    public bool IsRotation => Kind is TweenKind.Rotation or TweenKind.LookAt;

    /// <summary>
    /// Seconds for all loops: a Duration of 2 with 3 loops gives 6.
    /// </summary>
    public double Total => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>
    /// With neither an owner nor a component set, the target never counts as gone.
    /// </summary>
    public bool TargetIsGone =>
        (Owner is not null && Owner.IsDestroyed) || (LifeComponent is not null && LifeComponent.IsDestroyed);

    /// <summary>
    /// Resets the state for its next tween. A new field needs a reset here too, or its value leaks
    /// into that tween; Kind keeps its old value. Dropping the references also stops a pooled state
    /// from keeping objects alive.
    /// </summary>
    public void Clear()
    {
        Version++;
        Slot = -1;
        Target = null;
        Owner = null;
        LifeComponent = null;
        Transform = null;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        GetColour = null;
        SetColour = null;
        AlphaTarget = null;
        ColourTarget = null;
        CustomEase = null;
        OnComplete = null;
        Given = FromValue = Captured = Start = End = default;
        HasFrom = AsFrom = Relative = HasCaptured = Resolved = false;
        Duration = Delay = DelayElapsed = 0;
        Position = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Axis = 0;
        Local = Unscaled = Backwards = Complete = Playing = false;
        AutoKill = true;
    }

    /// <summary>Moves the clock by dt seconds and writes the value; a tween whose target is gone dies here.</summary>
    public void Advance(float dt)
    {
        if (!Playing)
        {
            return;
        }

        if (TargetIsGone)
        {
            System.Kill(this);
            return;
        }

        // Going back skips the delay and never calls Finish, so reaching 0 pauses the tween
        // without a callback or a kill.
        if (Backwards)
        {
            Position -= dt;
            if (Position <= 0)
            {
                Position = 0;
                Playing = false;
            }

            Write();
            return;
        }

        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay)
            {
                return;
            }

            // Time beyond the delay counts as play: with Delay 0.5, DelayElapsed 0.48 and dt 0.05,
            // the remaining 0.03 moves the clock.
            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }

        Resolve();
        Position += dt;
        var total = Total;
        // An endless tween has an infinite total, so a zero duration needs its own test to finish
        // at all.
        if (Duration <= 0 || Position >= total)
        {
            Finish();
            return;
        }

        // With Duration 1, a clock of 2.1 becomes 0.1: leg 2 turns into leg 0, both forward.
        // Tween.Elapsed wraps with it.
        if (Loops < 0 && Position > 2.0 * Duration)
        {
            // Keep an endless clock small; an even number of legs keeps a yoyo's direction.
            Position %= 2.0 * Duration;
        }

        Write();
    }

    /// <summary>Reads the current value once and works out where the tween starts and ends.</summary>
    public void Resolve()
    {
        if (Resolved)
        {
            return;
        }

        Resolved = true;
        // Captured survives a second resolve because from-tweens show their start at once. If the
        // value was 5 and AsFrom has shown 0, reading again would give 0 and lose the end value.
        if (!HasCaptured)
        {
            Captured = Read();
            HasCaptured = true;
        }

        if (Kind == TweenKind.RotationBy)
        {
            // Captured holds the rotation turned from; the values are the Euler turn so far.
            Start = default;
            End = Given;
            return;
        }

        // With 5 captured and 2 given, AsFrom runs 2 to 5, or 7 to 5 when relative; a plain tween
        // runs 5 to 2, or 5 to 7. With HasFrom, FromValue takes the place of the captured 5.
        if (AsFrom)
        {
            End = Captured;
            Start = Relative ? Add(Captured, Given) : Given;
        }
        else if (HasFrom)
        {
            Start = FromValue;
            End = Relative ? Add(FromValue, Given) : Given;
        }
        else
        {
            Start = Captured;
            End = Relative ? Add(Captured, Given) : Given;
        }

        // Given is a point here, so the End set above is replaced. It is worked out once, so a
        // point that moves later is not followed. Closer than about 1e-6 there is no usable
        // direction, and the rotation stays as captured.
        if (Kind == TweenKind.LookAt)
        {
            var from = new Vector3(Given.X, Given.Y, Given.Z) - Transform!.Position;
            End = from.LengthSquared() < 1e-12f ? Captured : ToVector(Engine.Transform.LookRotation(from, Vector3.UnitY));
        }
    }

    /// <summary>Shows the start value at once (from-tweens, rewinds).</summary>
    public void ShowStart()
    {
        if (TargetIsGone)
        {
            System.Kill(this);
            return;
        }

        // Captures the current value now, even if the delay is still running, because Apply is
        // about to overwrite it.
        Resolve();
        Apply(Start);
    }

    public void Finish()
    {
        if (TargetIsGone)
        {
            System.Kill(this);
            return;
        }

        // Tween.Complete can get here before the first frame or during the delay, when nothing is
        // resolved yet.
        Resolve();
        // An endless tween has no total, so it rests at the end of one leg, and playing backward
        // from there covers that single leg.
        Position = Loops < 0 ? Duration : Total;
        Playing = false;
        // Has to come before Write, since ValueAt relies on it to pick the end value.
        Complete = true;
        if (!Write())
        {
            return;
        }

        // The callback may kill this tween, and the state may then already serve another one. A
        // changed version stops the kill below from hitting that tween.
        var version = Version;
        if (OnComplete is { } callback)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error($"Tween completion on {Describe()} failed: {e}");
            }
        }

        // AutoKill is read after the callback, which can therefore still change it.
        if (Version == version && AutoKill)
        {
            System.Kill(this);
        }
    }

    public string Describe() => Target?.ToString() ?? Kind.ToString();

    /// <summary>Writes the value for the current clock; false (and the tween killed) when writing failed.</summary>
    private bool Write()
    {
        // Without a captured value Start and End were not worked out, so there is nothing
        // meaningful to write.
        if (!HasCaptured)
        {
            return true;
        }

        return Apply(ValueAt(Position));
    }

    private Vector4 ValueAt(double position)
    {
        float t;
        int loop;
        // The end needs its own case: with Duration 2, 3 loops and position 6, the division below
        // would give loop 3 and t = 0, the start of a loop that does not exist. This gives loop 2
        // and t = 1.
        if (Duration <= 0 || Complete || (Loops >= 0 && position >= Total))
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            t = 1;
        }
        else
        {
            // With Duration 2 and position 5, loop is 2 and t is (5 - 4) / 2 = 0.5.
            loop = (int)Math.Floor(position / Duration);
            t = (float)((position - (loop * (double)Duration)) / Duration);
        }

        // Odd legs run in reverse. Mirroring t before easing makes the way back retrace the same
        // curve, and a yoyo of 2 loops ends on its start value.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1 - t;
        }

        var e = CustomEase is null ? Easing.Evaluate(Ease, t) : SafeCustomEase(t);
        if (IsRotation)
        {
            return ToVector(Quaternion.Slerp(ToQuaternion(Start), ToQuaternion(End), e));
        }

        // e is not clamped, so Back and Elastic can pass the end: from 0 to 10, an e of 1.1 gives
        // 11.
        return Start + ((End - Start) * e);
    }

    private float SafeCustomEase(float t)
    {
        try
        {
            return CustomEase!(t);
        }
        catch (Exception e)
        {
            Log.Error($"Custom ease of tween on {Describe()} failed: {e.Message}");
            // Drops the failing curve for good, so the error is logged once rather than each
            // frame; the tween goes on with Ease.
            CustomEase = null;
            return Easing.Evaluate(Ease, t);
        }
    }

    /// <summary>
    /// Packs the current value in the same layout that Apply unpacks, so the two switches must
    /// change together. A single axis goes into X whichever axis it is.
    /// </summary>
    private Vector4 Read()
    {
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Float:
                return new Vector4(GetFloat!(), 0, 0, 0);
            case TweenKind.Vector:
                return new Vector4(GetVector!(), 0);
            case TweenKind.Colour:
                return ToVector(GetColour!());
            case TweenKind.Position:
                return new Vector4(Local ? t!.LocalPosition : t!.Position, 0);
            case TweenKind.PositionAxis:
                return new Vector4((Local ? t!.LocalPosition : t!.Position)[Axis], 0, 0, 0);
            case TweenKind.Scale:
                return new Vector4(t!.LocalScale, 0);
            case TweenKind.EulerAngles:
                return new Vector4(Local ? t!.LocalEulerAngles : t!.EulerAngles, 0);
            case TweenKind.Rotation:
            case TweenKind.LookAt:
            case TweenKind.RotationBy:
                return ToVector(Local ? t!.LocalRotation : t!.Rotation);
            case TweenKind.Alpha:
                return new Vector4(AlphaTarget!.Alpha, 0, 0, 0);
            case TweenKind.Tint:
                return ToVector(ColourTarget!.Color);
            default:
                return default;
        }
    }

    private bool Apply(Vector4 v)
    {
        try
        {
            var t = Transform;
            switch (Kind)
            {
                case TweenKind.Float:
                    SetFloat!(v.X);
                    break;
                case TweenKind.Vector:
                    SetVector!(new Vector3(v.X, v.Y, v.Z));
                    break;
                case TweenKind.Colour:
                    SetColour!(ToColour(v));
                    break;
                case TweenKind.Position:
                    if (Local)
                    {
                        t!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    }
                    else
                    {
                        t!.Position = new Vector3(v.X, v.Y, v.Z);
                    }

                    break;
                case TweenKind.PositionAxis:
                    // Reads the position afresh on each write, so the other two axes keep what
                    // other code or tweens gave them.
                    var p = Local ? t!.LocalPosition : t!.Position;
                    p[Axis] = v.X;
                    if (Local)
                    {
                        t.LocalPosition = p;
                    }
                    else
                    {
                        t.Position = p;
                    }

                    break;
                case TweenKind.Scale:
                    t!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.EulerAngles:
                    if (Local)
                    {
                        t!.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                    }
                    else
                    {
                        t!.EulerAngles = new Vector3(v.X, v.Y, v.Z);
                    }

                    break;
                case TweenKind.Rotation:
                case TweenKind.LookAt:
                    SetRotation(t!, ToQuaternion(v));
                    break;
                case TweenKind.RotationBy:
                    // v is the Euler turn so far, laid over the rotation the tween started from.
                    SetRotation(t!, Engine.Transform.FromEuler(new Vector3(v.X, v.Y, v.Z)) * ToQuaternion(Captured));
                    break;
                case TweenKind.Alpha:
                    // Overshooting curves leave the range 0 to 1, which an opacity must not.
                    AlphaTarget!.Alpha = Math.Clamp(v.X, 0, 1);
                    break;
                case TweenKind.Tint:
                    ColourTarget!.Color = ToColour(v);
                    break;
            }

            return true;
        }
        catch (Exception e)
        {
            // Logged before the kill, while Target is still there for Describe.
            Log.Error($"Tween on {Describe()} failed and was stopped: {e}");
            System.Kill(this);
            return false;
        }
    }

    private void SetRotation(Transform t, Quaternion q)
    {
        if (Local)
        {
            t.LocalRotation = q;
        }
        else
        {
            t.Rotation = q;
        }
    }

    private Vector4 Add(Vector4 a, Vector4 b)
    {
        // Rotations combine by multiplying: a turns first, then b. Adding their components would
        // not give a rotation.
        if (Kind is TweenKind.Rotation)
        {
            return ToVector(ToQuaternion(b) * ToQuaternion(a));
        }

        return a + b;
    }

    public static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Clamps each channel, as an overshooting curve can push it below 0 or above 1.
    /// </summary>
    private static Color ToColour(Vector4 v) =>
        new(Math.Clamp(v.X, 0, 1), Math.Clamp(v.Y, 0, 1), Math.Clamp(v.Z, 0, 1), Math.Clamp(v.W, 0, 1));
}
