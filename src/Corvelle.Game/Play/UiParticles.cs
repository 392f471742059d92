using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Play;

/// <summary>
/// A short burst of pictures (bubbles, sparkles) drawn on the interface: each time the object comes on, its
/// particles start at random places in an area, drift, grow and fade; when the last one is gone the object
/// switches itself off, ready to be shown again. The particles are images the scene builder puts under it.
/// It runs in game time, so a pause holds it.
/// </summary>
public sealed class UiParticles : Component
{
    public Image?[] _particles = [];

    /// <summary>Where particles start, relative to this object's pivot, in canvas units.</summary>
    public Vector2 _areaMin = new(-300, -300);

    public Vector2 _areaMax = new(300, 300);

    /// <summary>Drift in canvas units per second, chosen between these per particle.</summary>
    public Vector2 _velocityMin = new(-20, 80);

    public Vector2 _velocityMax = new(20, 200);

    public float _lifeMin = 0.8f;

    public float _lifeMax = 1.6f;

    /// <summary>Scale of a particle's picture, chosen between these.</summary>
    public float _scaleMin = 0.4f;

    public float _scaleMax = 1f;

    /// <summary>How much a particle grows over its life (0.3 ends 30 % larger).</summary>
    public float _grow = 0.3f;

    /// <summary>Particles start spread over this many seconds.</summary>
    public float _spread = 0.5f;

    /// <summary>Side-to-side sway in canvas units.</summary>
    public float _sway = 14f;

    public Color _color = Color.White;

    [NotCopied]
    private float[] _start = [];

    [NotCopied]
    private float[] _life = [];

    [NotCopied]
    private Vector2[] _from = [];

    [NotCopied]
    private Vector2[] _velocity = [];

    [NotCopied]
    private float[] _scale = [];

    private float _elapsed;

    /// <summary>True while at least one particle has not finished.</summary>
    public bool IsRunning { get; private set; }

    protected override void OnEnabled()
    {
        var n = _particles.Length;
        if (_start.Length != n)
        {
            _start = new float[n];
            _life = new float[n];
            _from = new Vector2[n];
            _velocity = new Vector2[n];
            _scale = new float[n];
        }

        for (var i = 0; i < n; i++)
        {
            _start[i] = SharedRandom.Range(0f, _spread);
            _life[i] = SharedRandom.Range(_lifeMin, _lifeMax);
            _from[i] = new Vector2(SharedRandom.Range(_areaMin.X, _areaMax.X), SharedRandom.Range(_areaMin.Y, _areaMax.Y));
            _velocity[i] = new Vector2(SharedRandom.Range(_velocityMin.X, _velocityMax.X), SharedRandom.Range(_velocityMin.Y, _velocityMax.Y));
            _scale[i] = SharedRandom.Range(_scaleMin, _scaleMax);
        }

        _elapsed = 0;
        IsRunning = true;
        Place();
    }

    protected override void OnUpdate()
    {
        _elapsed += GameTime.Delta;
        if (!Place())
        {
            IsRunning = false;
            Object.SetActive(false);
        }
    }

    /// <summary>Puts every particle where it is now; false once all have finished.</summary>
    private bool Place()
    {
        var alive = false;
        for (var i = 0; i < _particles.Length; i++)
        {
            if (_particles[i] is not { } image)
            {
                continue;
            }

            var age = _elapsed - _start[i];
            var t = age / _life[i];
            if (t >= 1)
            {
                image.Color = _color.WithAlpha(0);
                continue;
            }

            alive = true;
            if (t < 0)
            {
                image.Color = _color.WithAlpha(0);
                continue;
            }

            var sway = MathF.Sin((age * 5f) + i) * _sway;
            var at = _from[i] + (_velocity[i] * age) + new Vector2(sway, 0);
            image.Transform.LocalPosition = new Vector3(at, 0);
            var scale = _scale[i] * (1 + (_grow * t));
            image.Transform.LocalScale = new Vector3(scale, scale, 1);

            // In quickly, out slowly.
            var alpha = t < 0.15f ? t / 0.15f : 1 - ((t - 0.15f) / 0.85f);
            image.Color = _color.WithAlpha(_color.A * alpha);
        }

        return alive;
    }
}
