/*
 * Builds tweens from a list of TweenSettings and drives them as a group. The public controls go
 * through Each, which builds the tweens on first use and then applies one operation to them in
 * list order. Build leaves a tween paused with auto-kill off, so completing does not free it and
 * the handle can be replayed. After that first build, a new setting has to come through Add to get
 * a tween.
 */
using System.Numerics;

namespace Corvelle.Engine.Tweening;

/// <summary>
/// Tweens set up on a scene object by its scene builder, played together. They are made the first time
/// they are needed and kept (not killed on completion), so code can rewind and replay them at any time.
/// With <see cref="PlayOnEnable"/> they restart each time the component is enabled; disabling pauses them.
/// </summary>
public sealed class TweenPlayer : Component
{
    private readonly List<TweenSettings> _settings = new();

    [NotCopied]
    private readonly List<Tween> _tweens = new();

    /// <summary>
    /// Must agree with _tweens: if this were true beside an empty list, Each would skip building
    /// and have nothing to play.
    /// </summary>
    [NotCopied]
    private bool _built;

    /// <summary>The tweens to play; set by the scene builder.</summary>
    public List<TweenSettings> Settings => _settings;

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying
    {
        get
        {
            foreach (var t in _tweens)
            {
                if (t.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public TweenPlayer Add(TweenSettings settings)
    {
        _settings.Add(settings);
        // Before the first build the setting is just stored and Each builds it later. Afterwards
        // it is built here, and stays paused unless the player should be running.
        if (_built && Build(settings) is { } tween && PlayOnEnable && IsActiveAndEnabled)
        {
            tween.Restart();
        }

        return this;
    }

    /// <summary>Every tween back to its start, paused.</summary>
    public void Rewind() => Each(static t => t.Rewind());

    /// <summary>
    /// A completed tween ignores this and Play; it needs Restart, Rewind or PlayBackward first.
    /// </summary>
    public void PlayForward() => Each(static t => t.PlayForward());

    public void PlayBackward() => Each(static t => t.PlayBackward());

    /// <summary>Rewinds and plays every tween from the start.</summary>
    public void Restart() => Each(static t => t.Restart());

    public void Play() => Each(static t => t.Play());

    public void Pause() => Each(static t => t.Pause());

    public void Complete() => Each(static t => t.Complete());

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Restart();
        }
    }

    protected internal override void OnDisabled()
    {
        // Goes over the list directly, because Each would build the tweens of a player that has
        // not played yet.
        foreach (var t in _tweens)
        {
            t.Pause();
        }
    }

    protected internal override void OnDestroyed()
    {
        foreach (var t in _tweens)
        {
            // Killing without completing leaves the values where they are and runs no completion
            // callback.
            t.Kill();
        }

        _tweens.Clear();
    }

    private void Each(Action<Tween> operation)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!_built)
        {
            _built = true;
            foreach (var s in _settings)
            {
                _ = Build(s);
            }
        }

        foreach (var t in _tweens)
        {
            operation(t);
        }
    }

    private Tween? Build(TweenSettings s)
    {
        var to = s.To;
        var to3 = new Vector3(to.X, to.Y, to.Z);
        Tween tween;
        switch (s.Property)
        {
            case TweenProperty.Position:
            case TweenProperty.LocalPosition:
                var local = s.Property == TweenProperty.LocalPosition;
                tween = s.Axis is { } axis
                    ? Transform.MoveAxisTo(axis, to.X, s.Duration, local)
                    : local ? Transform.MoveLocalTo(to3, s.Duration) : Transform.MoveTo(to3, s.Duration);
                break;
            case TweenProperty.Scale:
                tween = Transform.ScaleTo(to3, s.Duration);
                break;
            case TweenProperty.Rotation:
                tween = Transform.RotateTo(to3, s.Duration, local: true);
                break;
            // The component is looked up once, at build time. An IColored component can serve here
            // too, as that interface extends IHasAlpha. With no match the guard fails and the
            // property lands in default.
            case TweenProperty.Alpha when Object.GetComponent<IHasAlpha>() is { } faded:
                tween = faded.FadeTo(to.X, s.Duration);
                break;
            case TweenProperty.Color when Object.GetComponent<IColored>() is { } coloured:
                tween = coloured.ColorTo(new Color(to.X, to.Y, to.Z, to.W), s.Duration);
                break;
            default:
                Log.Warning($"'{Name}' has no component to take a {s.Property} tween; it is left out.");
                return null;
        }

        // A new tween is already playing, so it is paused here to wait for the caller's operation.
        tween.SetAutoKill(false).SetDelay(s.Delay).SetEase(s.Ease).SetLoops(s.Loops, s.LoopType)
            .SetRelative(s.Relative).SetUnscaled(s.Unscaled).Pause();
        // SetFrom writes the start value to the object at once, so building alone already shows
        // it, even with a delay still to run.
        if (s.HasFrom)
        {
            var from = s.From;
            _ = s.Property switch
            {
                TweenProperty.Alpha => tween.SetFrom(from.X),
                TweenProperty.Color => tween.SetFrom(new Color(from.X, from.Y, from.Z, from.W)),
                _ when s.Axis is not null => tween.SetFrom(from.X),
                _ => tween.SetFrom(new Vector3(from.X, from.Y, from.Z)),
            };
        }

        _tweens.Add(tween);
        return tween;
    }
}
