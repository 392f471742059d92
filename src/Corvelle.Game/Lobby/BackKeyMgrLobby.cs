using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>
/// The lobby's back key: walks back one level at a time (a list or the options panel closes, then the quit
/// confirmation opens and closes). Ignored while a cloud load or save runs.
/// </summary>
public sealed class BackKeyMgrLobby : BackKeyHandler
{
    public const string CloseOptionName = "Bn_Close_Option";
    public const string CloseStageModeName = "Bn_Close_StageMode";
    public const string CloseDarkModeName = "Bn_Close_DarkMode";
    public const string CloseNoticeName = "Bn_Close_Notice";

    private static readonly EngineSlot<BackKeyMgrLobby> Instance = new();

    public static BackKeyMgrLobby? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public Button? _showOption;
    public Button? _hideOption;
    public Button? _showStageMode;
    public Button? _hideStageMode;
    public Button? _showDarkMode;
    public Button? _hideDarkMode;

    public void ShowOption() => _connectedBackKey = CloseOptionName;

    public void ShowStageMode() => _connectedBackKey = CloseStageModeName;

    public void ShowDarkMode() => _connectedBackKey = CloseDarkModeName;

    protected override void OnStarted()
    {
        instance = this;
        base.OnStarted();
    }

    protected override void Wire()
    {
        Listen(_showOption, ShowOption);
        Listen(_hideOption, DefultKey);
        Listen(_showStageMode, ShowStageMode);
        Listen(_hideStageMode, DefultKey);
        Listen(_showDarkMode, ShowDarkMode);
        Listen(_hideDarkMode, DefultKey);
    }

    protected override void OnBackKey()
    {
        if (LobbyMgr.CloudBusy)
        {
            return;
        }

        // A notice shown over everything is answered first.
        if (SceneObject.Find(CloseNoticeName)?.GetComponent<Button>() is { } ok)
        {
            ok.Invoke();
            return;
        }

        BackKeyChange();
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
