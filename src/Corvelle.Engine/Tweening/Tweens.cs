/*
 * Turns each request into a pooled TweenState on the current engine's TweenSystem and hands back a
 * Tween handle around it. Creation runs through Begin, which rents the state and fills the common
 * fields; the caller then adds what its kind needs, such as delegates, a transform or a colour
 * target. Later control by target walks the same state list, picks entries with Matches and
 * applies one operation through a fresh handle. Nothing moves here: the states advance in the
 * system's Update.
 */
using System.Numerics;

namespace Corvelle.Engine.Tweening;

/// <summary>
/// Makes tweens and controls them by target. Each helper takes the end value and the seconds it takes;
/// the start is read when the tween begins. A tween's target is the scene object (a transform counts as
/// its object) or component it animates: the tween dies with it, and asking about a scene object also
/// covers the tweens of its components.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a new tween.</summary>
    public static Ease DefaultEase
    {
        get => GameEngine.Current.Tweens.DefaultEase;
        // Begin copies the ease into the state, so a change here reaches only tweens made
        // afterwards, and only on the current engine.
        set => GameEngine.Current.Tweens.DefaultEase = value;
    }

    /// <summary>
    /// Counts the slots still held, so a paused tween is included until it is killed.
    /// </summary>
    public static int ActiveCount => GameEngine.Current.Tweens.ActiveCount;

    // ---- values of your own ----

    public static Tween To(object? target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        // The end value travels in Given, a Vector4 shared by all kinds; a float uses X alone, so
        // 5 becomes (5, 0, 0, 0). With a null target the tween is tied to no object or component,
        // and Kill, Pause and the other calls by target cannot find it.
        var s = Begin(TweenKind.Float, target, duration, new Vector4(to, 0, 0, 0));
        s.GetFloat = getter;
        s.SetFloat = setter;
        return new Tween(s);
    }

    public static Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var s = Begin(TweenKind.Vector, target, duration, new Vector4(to, 0));
        s.GetVector = getter;
        s.SetVector = setter;
        return new Tween(s);
    }

    public static Tween To(object? target, Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        var s = Begin(TweenKind.Colour, target, duration, TweenState.ToVector(to));
        s.GetColour = getter;
        s.SetColour = setter;
        return new Tween(s);
    }

    // ---- transforms ----

    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        OnTransform(TweenKind.Position, transform, duration, new Vector4(position, 0), local: false);

    /// <summary>
    /// Shares TweenKind.Position with MoveTo; only the local flag tells the two apart.
    /// </summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 localPosition, float duration) =>
        OnTransform(TweenKind.Position, transform, duration, new Vector4(localPosition, 0), local: true);

    /// <summary>Moves along one axis alone; the other two stay free for other motion.</summary>
    public static Tween MoveAxisTo(this Transform transform, Axis axis, float value, float duration, bool local = false) =>
        OnTransform(TweenKind.PositionAxis, transform, duration, new Vector4(value, 0, 0, 0), local, (int)axis);

    public static Tween MoveXTo(this Transform transform, float x, float duration, bool local = false) =>
        MoveAxisTo(transform, Axis.X, x, duration, local);

    public static Tween MoveYTo(this Transform transform, float y, float duration, bool local = false) =>
        MoveAxisTo(transform, Axis.Y, y, duration, local);

    public static Tween MoveZTo(this Transform transform, float z, float duration, bool local = false) =>
        MoveAxisTo(transform, Axis.Z, z, duration, local);

    /// <summary>
    /// Scale is set in local space only, so there is no choice of space here as there is for moves
    /// and turns.
    /// </summary>
    public static Tween ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        OnTransform(TweenKind.Scale, transform, duration, new Vector4(localScale, 0), local: true);

    /// <summary>
    /// Spreads one number over the three axes, so 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween ScaleTo(this Transform transform, float uniformScale, float duration) =>
        ScaleTo(transform, new Vector3(uniformScale), duration);

    /// <summary>Turns the shortest way to the rotation.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion rotation, float duration, bool local = false) =>
        OnTransform(TweenKind.Rotation, transform, duration, TweenState.ToVector(Quaternion.Normalize(rotation)), local);

    /// <summary>Turns through the Euler angles (degrees) as written: 0 → 360 about y is one full turn.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerAngles, float duration, bool local = false) =>
        OnTransform(TweenKind.EulerAngles, transform, duration, new Vector4(eulerAngles, 0), local);

    /// <summary>Turns by Euler angles (degrees) from wherever it is, laid over the current rotation.</summary>
    public static Tween RotateBy(this Transform transform, Vector3 eulerTurn, float duration, bool local = false) =>
        OnTransform(TweenKind.RotationBy, transform, duration, new Vector4(eulerTurn, 0), local);

    /// <summary>Turns so that the forward (+z) axis points at a world point, +y kept up.</summary>
    public static Tween TurnToFace(this Transform transform, Vector3 point, float duration) =>
        OnTransform(TweenKind.LookAt, transform, duration, new Vector4(point, 0), local: false);

    // ---- colours ----

    public static Tween FadeTo(this IHasAlpha target, float alpha, float duration)
    {
        // Checked before Begin, so a missing target takes no state from the pool and no slot in
        // the list.
        if (target is null)
        {
            return Missing("fade");
        }

        var s = Begin(TweenKind.Alpha, target, duration, new Vector4(alpha, 0, 0, 0));
        // Begin files the target as a plain object for lifetime and matching; this typed reference
        // is kept beside it for the alpha itself.
        s.AlphaTarget = target;
        return new Tween(s);
    }

    public static Tween ColorTo(this IColored target, Color color, float duration)
    {
        if (target is null)
        {
            return Missing("colour");
        }

        var s = Begin(TweenKind.Tint, target, duration, TweenState.ToVector(color));
        s.ColourTarget = target;
        return new Tween(s);
    }

    // ---- by target ----

    /// <summary>True while a tween of the target plays (paused ones too with includePaused).</summary>
    public static bool IsTweening(object target, bool includePaused = false)
    {
        var states = GameEngine.Current.Tweens.States;
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            // A tween counts from the moment it is made, since Begin sets Playing, and stops
            // counting once Complete is set, even if its slot is still held.
            if (s is not null && !s.Complete && (s.Playing || includePaused) && Matches(s, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills the target's tweens (first jumping them to their end with complete); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => ForEach(target, Operation.Kill, complete);

    /// <summary>
    /// Like the other calls by target, returns how many tweens matched, not how many changed:
    /// pausing two tweens of which one is already paused gives 2.
    /// </summary>
    public static int Pause(object target) => ForEach(target, Operation.Pause);

    public static int Play(object target) => ForEach(target, Operation.Play);

    public static int PlayForward(object target) => ForEach(target, Operation.PlayForward);

    public static int Rewind(object target) => ForEach(target, Operation.Rewind);

    public static int Restart(object target) => ForEach(target, Operation.Restart);

    public static int Complete(object target) => ForEach(target, Operation.Complete);

    internal static float CheckedSeconds(float seconds, string what)
    {
        // NaN fails the first comparison and infinity the second, so both end up as 0 like a
        // negative number does; 0 itself is accepted.
        if (seconds >= 0 && float.IsFinite(seconds))
        {
            return seconds;
        }

        Log.Error($"Tween {what} of {seconds} s is not a length of time; using 0.");
        return 0;
    }

    private static Tween OnTransform(TweenKind kind, Transform transform, float duration, Vector4 given, bool local, int axis = 0)
    {
        if (transform is null)
        {
            return Missing(kind.ToString());
        }

        var s = Begin(kind, transform, duration, given);
        // Begin swaps the transform for its scene object as the target, so the transform to
        // animate has to be stored separately.
        s.Transform = transform;
        s.Local = local;
        // Only MoveAxisTo passes an axis; the other kinds leave it at 0.
        s.Axis = axis;
        return new Tween(s);
    }

    private static TweenState Begin(TweenKind kind, object? target, float duration, Vector4 given)
    {
        var system = GameEngine.Current.Tweens;
        // The state is in the active list from here on, so the fields below must be filled before
        // anything advances it.
        var s = system.Rent();
        s.Kind = kind;
        s.Duration = CheckedSeconds(duration, "duration");
        s.Given = given;
        s.Ease = system.DefaultEase;
        s.Playing = true;
        // Must come before the switch, so that a transform takes the SceneObject case and its
        // tweens are found by either the transform or its object.
        target = target is Transform t ? t.Object : target;
        s.Target = target;
        switch (target)
        {
            case SceneObject o:
                s.Owner = o;
                break;
            case Component c:
                s.LifeComponent = c;
                // A null Owner means a search by scene object misses this tween, while a search by
                // the component itself still finds it.
                s.Owner = c.IsDestroyed ? null : OwnerOf(c);
                break;
        }

        return s;
    }

    private static SceneObject? OwnerOf(Component c)
    {
        // Reading Object can throw InvalidOperationException; turning that into null lets the
        // tween be made without an owner.
        try
        {
            return c.Object;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static Tween Missing(string what)
    {
        Log.Error($"A {what} tween was asked for with no target.");
        // Logs and returns a default handle with no state behind it, so a null target does not
        // throw at the call.
        return default;
    }

    private static bool Matches(TweenState s, object target)
    {
        // Repeats the swap made in Begin, as a stored target is never the transform itself.
        if (target is Transform t)
        {
            target = t.Object;
        }

        // Matching widens downwards only: a scene object finds its own tweens and those on its
        // components, but a component finds just its own, not those of its object or its siblings.
        return ReferenceEquals(s.Target, target) || (target is SceneObject && s.LifeComponent is not null && s.Owner == target);
    }

    private static int ForEach(object target, Operation operation, bool complete = false)
    {
        // Without this, null would match every tween made without a target.
        if (target is null)
        {
            return 0;
        }

        var states = GameEngine.Current.Tweens.States;
        var count = 0;

        // Kills only clear slots, and tweens made by completion callbacks are appended past the end.
        var end = states.Count;
        // Indexes stay valid through the loop because slots are compacted only in the system's
        // Update, not on a kill.
        for (var i = 0; i < end; i++)
        {
            var s = states[i];
            if (s is null || !Matches(s, target))
            {
                continue;
            }

            count++;
            // A handle is made per state so that calls by target behave exactly as the same call
            // on a single tween.
            var tween = new Tween(s);
            switch (operation)
            {
                case Operation.Kill:
                    tween.Kill(complete);
                    break;
                case Operation.Pause:
                    tween.Pause();
                    break;
                case Operation.Play:
                    tween.Play();
                    break;
                case Operation.PlayForward:
                    tween.PlayForward();
                    break;
                case Operation.Rewind:
                    tween.Rewind();
                    break;
                case Operation.Restart:
                    tween.Restart();
                    break;
                case Operation.Complete:
                    tween.Complete();
                    break;
            }
        }

        return count;
    }

    /// <summary>
    /// Lets one loop serve all the calls by target without a delegate for each; a new operation
    /// needs a case in ForEach, or it would count tweens and do nothing to them.
    /// </summary>
    private enum Operation
    {
        Kill,
        Pause,
        Play,
        PlayForward,
        Rewind,
        Restart,
        Complete,
    }
}
