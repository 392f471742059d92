using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Game.Play.Tables;

namespace Corvelle.Game.Lobby;

/// <summary>
/// One stage button of a list row: shows the stage's number, stars, lock and uncollected reward fish, and
/// enters the stage when it is open.
/// </summary>
public sealed class BnMazeSlot : Component
{
    public BnState _bnState;

    public int _id;

    /// <summary>The progress value read for the slot (-1 … 3).</summary>
    public int _starCount;

    public SceneObject?[] _iconStar = [];
    public SceneObject? _iconLock;
    public SceneObject? _iconFish;
    public Label? _txNum;

    /// <summary>0: tint of a locked slot; 1: tint of an open slot.</summary>
    public Color[] _bnColors = [Color.White, Color.White];

    public Image? _bnImg;

    [NotCopied]
    private readonly char[] _number = new char[12];

    private string ModeName => _bnState == BnState.DarkMode ? ProgressKeys.DarkModeName : ProgressKeys.StageModeName;

    /// <summary>Refreshes the slot from the progress store; the list row calls it each time it assigns a stage.</summary>
    public void CallSlotInfo()
    {
        _bnImg ??= GetComponent<Image>();
        _id.TryFormat(_number, out var length, default, CultureInfo.InvariantCulture);
        _txNum?.SetText(_number.AsSpan(0, length));

        _starCount = ProgressKeys.ReadStage(ModeName, _id);
        if (_iconFish is not null)
        {
            var collected = Engine.Storage.ProgressStore.GetInt(ProgressKeys.Fish(ModeName, _id)) != 0;
            _iconFish.SetActive(!collected && HasReward());
        }

        if (_starCount == ProgressKeys.Locked)
        {
            _iconLock?.SetActive(true);
            _iconFish?.SetActive(false);
            _txNum?.Object.SetActive(false);
            IconStarShow(0);
            Tint(0);
        }
        else if (_starCount >= 0)
        {
            _iconLock?.SetActive(false);
            _txNum?.Object.SetActive(true);
            IconStarShow(_starCount);
            Tint(1);
        }
    }

    /// <summary>Shows the first <paramref name="_value"/> star icons and hides the others.</summary>
    public void IconStarShow(int _value)
    {
        for (var i = 0; i < _iconStar.Length; i++)
        {
            _iconStar[i]?.SetActive(i <= _value - 1);
        }
    }

    /// <summary>Bound to the slot's button: enters the stage unless it is locked.</summary>
    public void EnterMaze()
    {
        if (_starCount < 0 || LobbyMgr.instance is not { } lobby)
        {
            return;
        }

        if (_bnState == BnState.DarkMode)
        {
            lobby.EnterDarkMode(_id);
        }
        else
        {
            lobby.EnterMaze(_id);
        }
    }

    protected override void OnCreated()
    {
        // Template copies start without listeners, so each slot binds its own.
        GetComponent<Button>()?.AddListener(EnterMaze);
    }

    private bool HasReward()
    {
        if (TableReader.instance is not { } tables)
        {
            return false;
        }

        return _bnState == BnState.DarkMode
            ? tables.GetDarkStage(_id) is { } dark && dark.Reward
            : tables.GetStage(_id) is { } row && row.Reward;
    }

    private void Tint(int index)
    {
        if (_bnImg is not null && index < _bnColors.Length)
        {
            _bnImg.Color = _bnColors[index];
        }
    }
}
