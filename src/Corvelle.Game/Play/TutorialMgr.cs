using System.Collections;
using Corvelle.Engine;
using Corvelle.Game.Maze;

namespace Corvelle.Game.Play;

/// <summary>
/// Teaches swiping on the first stage: each step shows a hand for 2 s (swipes refused), then lets only that
/// step's direction move the fish. The fish coming to rest starts the next step. Stage 1 hands swipes here
/// from the start, so before the first step every swipe is refused and a rest starts nothing.
/// </summary>
public sealed class TutorialMgr : Component
{
    private static readonly EngineSlot<TutorialMgr> Instance = new();

    public static TutorialMgr? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>The overlay, inactive until the tutorial starts.</summary>
    public SceneObject? _tutUi;

    /// <summary>One hand animation per step, in step order.</summary>
    public SceneObject?[] _tutGroup = [];

    /// <summary>The direction each step accepts (0 up, 1 right, 2 down, 3 left).</summary>
    public int[] _tutStep = [];

    public bool IsAniPlay;

    public int _num;

    private Sequence? _animation;

    [NotCopied]
    private bool _started;

    public void StartTutorial()
    {
        _started = true;
        _num = 0;
        _tutUi?.SetActive(true);
        Play(0);
    }

    /// <summary>Moves the fish through the maze's path finder when the tutorial allows the swipe.</summary>
    public void CheckTutorial(int _value)
    {
        if (Allows(_value))
        {
            MazeLoad.instance?.FindPathDir(_value);
        }
    }

    /// <summary>
    /// Only the current step's direction, once its hand has gone; the fish asks this before it slides, so that
    /// it sets off itself rather than being started from here.
    /// </summary>
    public bool Allows(int _value) =>
        _started && !IsAniPlay && _num >= 0 && _num < _tutStep.Length && _value == _tutStep[_num];

    /// <summary>The fish came to rest: on to the next step.</summary>
    public void NextTutorial()
    {
        if (!_started)
        {
            return;
        }

        _num++;
        Play(_num);
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Play(int aniIndex)
    {
        // One hand at a time: a step that begins early must not leave the last one's timer running.
        _animation?.Stop();
        _animation = StartSequence(PlayAni(aniIndex));
    }

    private IEnumerator PlayAni(int aniIndex)
    {
        if (aniIndex < _tutGroup.Length)
        {
            AllHandHide();
            _tutGroup[aniIndex]?.SetActive(true);
            IsAniPlay = true;
            yield return Wait.Seconds(2f);
        }

        IsAniPlay = false;
        AllHandHide();
    }

    private void AllHandHide()
    {
        foreach (var hand in _tutGroup)
        {
            hand?.SetActive(false);
        }
    }
}
