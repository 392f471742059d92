/*
 * Checks the options panel in a headless run: what it reads at its start, stores, plays, shows and
 * copies. A test first writes stored values or settings, then calls Start on its fixture, which
 * loads the scene and runs one step, because the panel takes those values in as it starts. From
 * there the tests press buttons by object name or call the manager directly, let scene time pass
 * with Host.Wait, and read labels, toggles and ProgressStore. ProgressStore, GameSettings and
 * AppInfo are static, so what a test puts there reaches the panel without being handed over.
 */
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Services;

namespace Corvelle.Game.Tests.Services;

public sealed class OptionMgrTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case has its own fixture.
    /// Creating it registers the scene but does not load it, which leaves room to prepare stored
    /// values.
    /// </summary>
    private readonly OnlineFixture _online = new();

    /// <summary>
    /// Stays null until Start has run the fixture's Build, so it must not be read before that call.
    /// </summary>
    private OptionMgr Options => _online.Options;

    public void Dispose() => _online.Dispose();

    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData("True", "False", true, false)]
    [InlineData("False", "True", false, true)]
    public void The_panel_start_reads_the_switches_and_applies_them(string? sfx, string? music, bool sfxOn, bool musicOn)
    {
        // The rows give both switches or neither, so testing sfx alone is enough. With null
        // nothing is written, and the case shows that a fresh store starts with both switches on.
        if (sfx is not null)
        {
            ProgressStore.SetString(ProgressKeys.Sfx, sfx);
            ProgressStore.SetString(ProgressKeys.Music, music!);
        }

        _online.Start();

        // In the null case this also shows that the panel writes its defaults back: the key was
        // absent before Start and reads "True" after it.
        Assert.Equal(sfxOn ? "True" : "False", ProgressStore.GetString(ProgressKeys.Sfx));
        Assert.Equal(musicOn ? "True" : "False", ProgressStore.GetString(ProgressKeys.Music));
        Assert.Equal((sfxOn, musicOn), (Options._toggleSfx!.IsOn, Options._toggleMusic!.IsOn));
        Assert.Equal(sfxOn ? 1 : 0, Options._audioSfx!.Volume);
        Assert.Equal("Build Versions : " + AppInfo.Version, Options._labelBuildVersions!.Text);
    }

    [Fact]
    public void A_switch_change_is_stored_and_heard_at_once()
    {
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        _online.Start();
        // Has to follow Start, since the panel does not exist earlier. The source replaces
        // whatever music source the panel had, so the test can read its volume.
        Options._audioMusic = music;

        // No step runs between this and the checks, so the store and the volume must both change
        // inside the setter.
        Options._toggleMusic!.IsOn = false;

        Assert.Equal("False", ProgressStore.GetString(ProgressKeys.Music));
        Assert.Equal(0, music.Volume);
    }

    [Theory]
    [InlineData(null, "CREATE USERID", "")]
    [InlineData("CS-77", "CHECK CS", "USERID : CS-77")]
    public void The_cs_line_tells_whether_an_id_exists(string? id, string caption, string line)
    {
        if (id is not null)
        {
            ProgressStore.SetString(ProgressKeys.CSName, id);
        }

        _online.Start();

        Assert.Equal(caption, Options._labelCSTitle!.Text);
        Assert.Equal(line, Options._labelUserId!.Text);
    }

    [Fact]
    public void An_id_the_file_cannot_read_counts_as_none()
    {
        // The damaged value sits under the id's key before the panel starts, so the panel meets it
        // on its first read. It must end in the same caption and empty line as a missing id, not
        // in an exception.
        using var file = new Play.DamagedProgress();
        file.Damage((ProgressKeys.CSName, "2, NULL"));

        _online.Start();

        Assert.Equal("CREATE USERID", Options._labelCSTitle!.Text);
        Assert.Equal("", Options._labelUserId!.Text);
    }

    [Theory]
    [InlineData("True", 1)]
    [InlineData("False", 0)]
    public void A_notice_shows_for_one_point_six_seconds_with_its_sound_when_effects_are_on(string sfx, int sounds)
    {
        ProgressStore.SetString(ProgressKeys.Sfx, sfx);
        _online.Start();

        Options.OpenCSPopup("Save Complete");
        Assert.True(Options.PanelMassage!.ActiveSelf);
        Assert.Equal("Save Complete", Options._labelCSMessage!.Text);
        // The two waits bracket the 1.6 seconds: at 1.5 the notice must still show, and at 1.5 +
        // 0.15 = 1.65 it must be gone. Changing the notice's length means moving both.
        _online.Host.Wait(1.5f);
        Assert.True(Options.PanelMassage.ActiveSelf);
        Assert.Equal(sounds, _online.Sounds.PlayCount(Options._noticeClip!));
        _online.Host.Wait(0.15f);
        Assert.False(Options.PanelMassage.ActiveSelf);
    }

    [Fact]
    public void The_close_button_waits_while_a_cloud_save_runs()
    {
        _online.Start();
        var close = Options.Panel!.Transform.Find("Window")!.Find("Bn_Close_Option")!.Object.GetComponent<Button>()!;

        // Setting the flag by hand puts the manager in the state of a running save without
        // starting one. Close must then leave the panel open and show the loading circle; once the
        // flag is down, the same button closes it.
        GpgsMgr.instance!.IsSaveCheck = true;
        close.Invoke();
        Assert.True(Options.Panel.ActiveSelf);
        Assert.True(Options.LoadingCircle!.ActiveSelf);

        GpgsMgr.instance.IsSaveCheck = false;
        close.Invoke();
        Assert.False(Options.Panel.ActiveSelf);
    }

    [Theory]
    [InlineData("Bn_Rate", null, "https://corvelle.brannock.com/", true)]
    [InlineData("Bn_MoreGame", null, "https://brannock.com/", true)]
    [InlineData("Bn_Rate", "https://games.example.net/corvelle?from=options", "https://games.example.net/corvelle?from=options", true)]
    [InlineData("Bn_MoreGame", "https://games.example.net/", "https://games.example.net/", true)]
    [InlineData("Bn_Rate", null, "https://corvelle.brannock.com/", false)]
    [InlineData("Bn_MoreGame", "https://games.example.net/", "https://games.example.net/", false)]
    public void The_links_open_the_pages_of_the_settings_or_say_where_they_are(string button, string? configured, string page, bool browser)
    {
        if (configured is not null)
        {
            // Both pages get the same address, so one column serves whichever button the row
            // names. The with expression keeps the fake server's address that the fixture put into
            // the settings.
            GameSettings.Current = GameSettings.Current with { GamePage = new Uri(configured), MakerPage = new Uri(configured) };
        }

        _online.Start();
        var opened = new List<string>();
        // The return value tells the panel whether a browser opened. False sends it down the other
        // path, where it copies the address and shows a notice.
        AppInfo.UrlOpener = url =>
        {
            opened.Add(url);
            return browser;
        };

        Press(button);

        Assert.Equal([page], opened);
        Assert.Equal(!browser, Options.PanelMassage!.ActiveSelf);
        if (!browser)
        {
            Assert.Equal("No browser opened; address copied:\n" + page, Options._labelCSMessage!.Text);
            Assert.Equal(page, _online.Host.Backend.ClipboardText);
        }
        else
        {
            // With a browser opened, the clipboard must be left alone.
            Assert.Null(_online.Host.Backend.ClipboardText);
        }
    }

    [Fact]
    public void The_transfer_code_shows_large_with_a_copy_button_until_it_runs_out()
    {
        // 130 seconds are 2 minutes and 10 seconds, and the label is expected to say "2 min", so
        // the part of a minute is not rounded up. The wait of 131 seconds further down goes just
        // past the end.
        _online.Platform.GameServices.TransferCodeLife = TimeSpan.FromSeconds(130);
        _online.Start();
        var copy = Options._transferCopy!;
        Assert.False(copy.ActiveSelf);
        Assert.True(Options._transferHint!.ActiveSelf);

        Press("Bn_TransferCode");
        _online.Host.Step();

        Assert.Equal("K7QM-4XHP-9TWC", Options.TransferCode);
        Assert.Equal("K7QM-4XHP-9TWC", Options._labelTransferCode!.Text);
        Assert.Equal("2 min", Options._labelTransferExpiry!.Text);
        Assert.True(Options._labelTransferCode.FontSize >= UiStyle.TitleSize);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(Options._transferHint.ActiveSelf);

        Press("Bn_TransferCopy");
        Assert.Equal("K7QM-4XHP-9TWC", _online.Host.Backend.ClipboardText);
        Assert.Equal("Transfer : Code copied", Options._labelCSMessage!.Text);

        // A code that no longer works is taken away, and Copy with it.
        _online.Host.Wait(131);
        Assert.Equal("", Options.TransferCode);
        Assert.Equal("", Options._labelTransferCode.Text);
        Assert.Equal("", Options._labelTransferExpiry.Text);
        Assert.False(copy.ActiveSelf);
        Assert.True(Options._transferHint.ActiveSelf);
    }

    [Fact]
    public void A_new_code_is_kept_its_full_time_whatever_the_one_before_it_had()
    {
        // Traced on one clock: the first code would end at 60, the second is asked for at 40 and
        // lasts until 100. The check comes at 40 + 30 = 70, when an expiry left over from the
        // first code would already have cleared the second.
        _online.Platform.GameServices.TransferCodeLife = TimeSpan.FromSeconds(60);
        _online.Start();
        Press("Bn_TransferCode");
        _online.Host.Wait(40);

        _online.Platform.GameServices.NextTransferCode = "ZZZZ-2222-YYYY";
        Press("Bn_TransferCode");
        _online.Host.Wait(30);

        Assert.Equal("ZZZZ-2222-YYYY", Options.TransferCode);
        Assert.True(Options._transferCopy!.ActiveSelf);
    }

    [Fact]
    public void The_panel_is_built_under_the_canvas_it_is_given_and_starts_hidden()
    {
        // Leaves out the shown argument that the fixture passes, so this covers the panel's
        // default state.
        Scenes.Register("Bare", () =>
        {
            var canvas = UiFactory.CreateCanvas("Canvas_Lobby");
            OptionsPanel.Build(canvas.RectTransform);
        });
        _online.Host.Load("Bare");
        _online.Host.Step();

        // The fixture's own Build does not run for this scene, so its Options property is still
        // null and the static instance is used.
        var options = OptionMgr.instance!;
        Assert.Equal("Canvas_Lobby", options.Object.Parent!.Name);
        // The manager's object is active while its panel is hidden. That lets its start run, which
        // the stored "True" at the end confirms.
        Assert.True(options.Object.ActiveSelf);
        Assert.False(options.Panel!.ActiveSelf);
        Assert.Equal("True", ProgressStore.GetString(ProgressKeys.Sfx));
    }

    /// <summary>
    /// Inactive buttons are searched too, so a hidden button can be pressed as well. Single throws
    /// when no button or more than one has the name, so button names must stay unique within the
    /// panel.
    /// </summary>
    private void Press(string button) =>
        Options.Panel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == button).Invoke();
}
