using System.Collections;
using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;

namespace Corvelle.Game.Services;

/// <summary>
/// The options panel: music and effect switches, the version line, the customer-service id and button,
/// cloud Save and Load, the links to the game's and the maker's pages, a short notice for outcomes, the
/// panel's loading indicator, and the transfer code that carries the profile to another machine. Its object
/// stays active with the lobby so the first-run switches are written when the lobby loads; the lobby shows
/// and hides <see cref="Panel"/>.
/// </summary>
public sealed class OptionMgr : Component
{
    public const string BuildVersionPrefix = "Build Versions : ";
    public const string UserIdPrefix = "USERID : ";
    public const string CaptionCheckCs = "CHECK CS";
    public const string CaptionCreateUserId = "CREATE USERID";

    public const string NoticeTransferDone = "Transfer : Complete";
    public const string NoticeTransferInvalid = "Transfer : Invalid Code";
    public const string NoticeTransferUnreachable = "Transfer : Server not reachable";
    public const string NoticeTransferNoProfile = "Transfer : Sign in first";
    public const string NoticeTransferFail = "Transfer : Fail";
    public const string NoticeTransferCopied = "Transfer : Code copied";
    public const string NoticeTransferNoClipboard = "Transfer : Could not copy";

    private static readonly EngineSlot<OptionMgr> Instance = new();

    public static OptionMgr? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>
    /// Widgets and audio sources are assigned from outside this class. Code here checks them for
    /// null before use, so a scene without one loses only that part.
    /// </summary>
    public Toggle? _toggleSfx;
    public Toggle? _toggleMusic;
    public Label? _labelBuildVersions;
    public Label? _labelUserId;
    public Label? _labelCSTitle;
    public Label? _labelCSMessage;
    public AudioSource? _audioMusic;
    public AudioSource? _audioSfx;
    public string _publisherUrlAndroid = PlatformSettings.PublisherPageAndroid;
    public string _publisherUrlIos = PlatformSettings.PublisherPageIos;
    public SceneObject? PanelMassage;
    public SceneObject? LoadingCircle;

    /// <summary>The panel the lobby opens and closes.</summary>
    public SceneObject? Panel;

    /// <summary>The notice sound (the lobby's effect number 1).</summary>
    public AudioClip? _noticeClip;

    /// <summary>The transfer code, large: the player may copy it by hand.</summary>
    public Label? _labelTransferCode;

    /// <summary>How long the code shown still works.</summary>
    public Label? _labelTransferExpiry;

    /// <summary>The button that puts the code on the clipboard, shown with a code.</summary>
    public SceneObject? _transferCopy;

    /// <summary>What to do, shown in the code's place while there is none.</summary>
    public SceneObject? _transferHint;

    public TextInput? _inputTransferCode;

    /// <summary>The notice shows its text this long before the sound, then this much longer.</summary>
    public const float NoticeSoundDelay = 0.1f;
    public const float NoticeHold = 1.5f;

    private bool _transferBusy;
    private int _transferShown;

    /// <summary>The transfer code on show (what Copy copies); empty when none is, or it has run out.</summary>
    public string TransferCode { get; private set; } = string.Empty;

    public void OnMusicChanged()
    {
        // Without a toggle the stored value is read and written back, so the call then only
        // reapplies the volume.
        var on = _toggleMusic?.IsOn ?? ProgressKeys.MusicOn;
        ProgressKeys.WriteSwitch(ProgressKeys.Music, on);
        if (_audioMusic is not null)
        {
            _audioMusic.Volume = on ? 1 : 0;
        }
    }

    public void OnSfxChanged()
    {
        var on = _toggleSfx?.IsOn ?? ProgressKeys.SfxOn;
        ProgressKeys.WriteSwitch(ProgressKeys.Sfx, on);
        if (_audioSfx is not null)
        {
            _audioSfx.Volume = on ? 1 : 0;
        }
    }

    public void ShowBuildVersions()
    {
        if (_labelBuildVersions is not null)
        {
            _labelBuildVersions.Text = BuildVersionPrefix + AppInfo.Version;
        }
    }

    public void CheckUserId()
    {
        var has = HasCsName();
        if (_labelCSTitle is not null)
        {
            _labelCSTitle.Text = has ? CaptionCheckCs : CaptionCreateUserId;
        }

        if (_labelUserId is not null)
        {
            _labelUserId.Text = has ? UserIdPrefix + ProgressStore.GetString(ProgressKeys.CSName) : string.Empty;
        }
    }

    // An id the file holds in a form that cannot be read counts as none, so the button asks for a new one.
    private static bool HasCsName() => ProgressStore.GetString(ProgressKeys.CSName).Length > 0;

    public void OnClickCSBtn()
    {
        if (GameManager.instance is not { } server)
        {
            Log.Warning("Options: no game server client; the CS button does nothing.");
            return;
        }

        if (HasCsName())
        {
            server.SendRequestCSReward();
        }
        else
        {
            server.SendRequestCSName();
        }
    }

    public void OnClickSaveBtn()
    {
        // The pattern fails both when there is no manager and when a save is already wanted or
        // running, so a repeated press does nothing.
        if (GpgsMgr.instance is { IsSaveCheck: false } services)
        {
            services.TryGoogleSave();
        }
    }

    public void OnClickLoadBtn()
    {
        if (GpgsMgr.instance is { isLoading: false } services)
        {
            services.GoogleLoad();
        }
    }

    /// <summary>The game's page: its store page on a phone, the page in the settings elsewhere.</summary>
    public void RateIt() => OpenPage(GameSettings.Current.GamePageOn(AppInfo.Platform));

    /// <summary>The maker's page: its store page on a phone, the page in the settings elsewhere.</summary>
    public void GoMoreGame() => OpenPage(AppInfo.Platform switch
    {
        AppPlatform.Android => _publisherUrlAndroid,
        AppPlatform.Ios => _publisherUrlIos,
        _ => GameSettings.Current.MakerPage.AbsoluteUri,
    });

    /// <summary>Shows the notice for 1.6 s of game time, with the notice sound after 0.1 s. Notices do not queue.</summary>
    public void OpenCSPopup(string msg_)
    {
        // Tests this component's own object, not Panel, so closing Panel alone does not divert a
        // notice to the log.
        if (!Object.ActiveInHierarchy)
        {
            Log.Info("Options notice (panel not shown): " + msg_);
            return;
        }

        StartSequence(Notice(msg_));
    }

    /// <summary>
    /// Reads the field at call time, so it can be registered with GpgsMgr before the indicator
    /// object is assigned.
    /// </summary>
    public void SetCircle(bool active_) => LoadingCircle?.SetActive(active_);

    /// <summary>Asks for a one-time code that signs this profile in on another machine, and shows it.</summary>
    public void OnClickTransferShow()
    {
        if (_transferBusy)
        {
            return;
        }

        if (PlatformServices.GameServices is not IProfileTransfer transfer)
        {
            OpenCSPopup(NoticeTransferNoProfile);
            return;
        }

        Busy(true);
        transfer.CreateTransferCode(result =>
        {
            if (IsDestroyed)
            {
                return;
            }

            Busy(false);
            if (result.Outcome != TransferOutcome.Done)
            {
                OpenCSPopup(TransferNotice(result.Outcome));
                return;
            }

            ShowTransferCode(result.Code, result.ExpiresUtc - DateTimeOffset.UtcNow);
        });
    }

    /// <summary>Puts the code on show on the clipboard, and says whether it could.</summary>
    public void OnClickTransferCopy()
    {
        if (TransferCode.Length == 0)
        {
            return;
        }

        OpenCSPopup(AppInfo.CopyToClipboard(TransferCode) ? NoticeTransferCopied : NoticeTransferNoClipboard);
    }

    /// <summary>Redeems the code typed in: this machine signs in as the profile that made it.</summary>
    public void OnClickTransferRedeem()
    {
        // Surrounding spaces are dropped, and a missing input counts as empty. A blank code ends
        // silently, with no notice and no request.
        var code = _inputTransferCode?.Text.Trim() ?? string.Empty;
        if (_transferBusy || code.Length == 0)
        {
            return;
        }

        if (PlatformServices.GameServices is not IProfileTransfer transfer)
        {
            OpenCSPopup(NoticeTransferNoProfile);
            return;
        }

        Busy(true);
        transfer.RedeemTransferCode(code, outcome =>
        {
            if (IsDestroyed)
            {
                return;
            }

            Busy(false);
            // Cleared only on success, so after a failure the player can correct or resend the
            // typed code.
            if (outcome == TransferOutcome.Done && _inputTransferCode is not null)
            {
                _inputTransferCode.Text = string.Empty;
            }

            OpenCSPopup(TransferNotice(outcome));
        });
    }

    protected override void OnCreated()
    {
        instance = this;
        GpgsMgr.LoadingIndicator = SetCircle;
    }

    protected override void OnStarted()
    {
        // A missing effects key alone marks a first run and turns both switches on; later starts
        // leave the stored choices as they are.
        if (!ProgressStore.HasKey(ProgressKeys.Sfx))
        {
            ProgressKeys.WriteSwitch(ProgressKeys.Sfx, true);
            ProgressKeys.WriteSwitch(ProgressKeys.Music, true);
        }

        // Toggles must take the stored values before OnMusicChanged and OnSfxChanged run below,
        // because those write the toggle state back to the store. In the reverse order the
        // toggles' initial state would overwrite the player's choice. Setting them without
        // notification keeps the handlers from running early.
        _toggleSfx?.SetIsOnWithoutNotify(ProgressKeys.SfxOn);
        _toggleMusic?.SetIsOnWithoutNotify(ProgressKeys.MusicOn);
        ShowBuildVersions();
        CheckUserId();
        OnMusicChanged();
        OnSfxChanged();
        PanelMassage?.SetActive(false);
        // The manager outlives scenes, so a save or load may already be under way when this panel
        // starts; its flags are read once here to catch up. No manager means the circle is hidden.
        SetCircle(GpgsMgr.instance is { IsSaveCheck: true } or { isLoading: true });
    }

    protected override void OnDestroyed()
    {
        // Only the current holder clears the shared references. If a newer panel has already
        // registered itself, clearing them here would cut off its indicator.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            GpgsMgr.LoadingIndicator = null;
        }
    }

    private static string TransferNotice(TransferOutcome outcome) => outcome switch
    {
        TransferOutcome.Done => NoticeTransferDone,
        TransferOutcome.InvalidCode => NoticeTransferInvalid,
        TransferOutcome.Unreachable => NoticeTransferUnreachable,
        TransferOutcome.NoProfile => NoticeTransferNoProfile,
        _ => NoticeTransferFail,
    };

    /// <summary>Where no browser opens the page, the notice gives its address.</summary>
    private void OpenPage(string url) => WebLinks.Open(url, OpenCSPopup);

    /// <summary>Shows the code until it runs out (real time, as the server counts it), then takes it away.</summary>
    private void ShowTransferCode(string code, TimeSpan left)
    {
        var shown = ++_transferShown;
        TransferCode = code;
        if (_labelTransferCode is not null)
        {
            _labelTransferCode.Text = code;
        }

        if (_labelTransferExpiry is not null)
        {
            var minutes = Math.Max(1, (int)Math.Round(left.TotalMinutes));
            _labelTransferExpiry.Text = code.Length == 0 ? string.Empty : minutes.ToString(CultureInfo.InvariantCulture) + " min";
        }

        _transferCopy?.SetActive(code.Length > 0);
        _transferHint?.SetActive(code.Length == 0);
        if (code.Length > 0)
        {
            StartSequence(ForgetTransferCode(shown, (float)Math.Max(0, left.TotalSeconds)));
        }
    }

    private IEnumerator ForgetTransferCode(int shown, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        if (shown == _transferShown)
        {
            ShowTransferCode(string.Empty, TimeSpan.Zero);
        }
    }

    private void Busy(bool on)
    {
        _transferBusy = on;
        // The circle is shared with cloud saves and loads. When a transfer ends while isLoading is
        // still true, the pattern matches and the circle stays visible.
        SetCircle(on || GpgsMgr.instance is { IsSaveCheck: true } or { isLoading: true });
    }

    private IEnumerator Notice(string text)
    {
        // Text goes in before the panel appears, so the previous message is not shown first.
        if (_labelCSMessage is not null)
        {
            _labelCSMessage.Text = text;
        }

        PanelMassage?.SetActive(true);
        yield return Wait.Seconds(NoticeSoundDelay);
        // The stored switch is read after the delay, so effects turned off within that 0.1 s
        // silence this notice too.
        if (ProgressKeys.SfxOn && _audioSfx is not null && _noticeClip is not null)
        {
            _audioSfx.PlayOneShot(_noticeClip);
        }

        yield return Wait.Seconds(NoticeHold);
        PanelMassage?.SetActive(false);
    }
}
