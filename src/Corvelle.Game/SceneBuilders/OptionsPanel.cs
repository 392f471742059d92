using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Services;
using static Corvelle.Game.SceneBuilders.UiParts;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The options panel: a holder object that stays active with its scene and carries <see cref="OptionMgr"/>,
/// and under it the panel "Panel_Option" the lobby shows and hides: sound switches, the CS line and button,
/// Save and Load, the transfer-code row, the two links, the version line, the close button, the notice and
/// the loading ring. Its switches and buttons give the lobby's click.
/// </summary>
public static class OptionsPanel
{
    public const string HolderName = "Option";
    public const string PanelName = "Panel_Option";
    public const string LoadingName = "Option Loading";

    /// <summary>The notice sits below the middle, where the loading ring does not cover it.</summary>
    public const float NoticeY = -330;

    /// <summary>The transfer code is copied by hand from the screen: it is drawn as large as a title.</summary>
    public const float TransferCodeSize = UiStyle.TitleSize;

    /// <summary>
    /// Sections take their width from this, 940 - 80 = 860, while the positions inside them are
    /// plain numbers, so a new width means checking those as well.
    /// </summary>
    private const float Width = 940;
    /// <summary>
    /// Only the version line and the close button hang from the bottom edge. The links end 1355
    /// below the top and the version line begins at 1640 - 265 = 1375, so the height can shrink by
    /// no more than 20 before they meet.
    /// </summary>
    private const float Height = 1640;

    /// <summary>
    /// Builds the panel under the canvas and returns its manager. The close button runs <paramref name="close"/>
    /// (the lobby's, which refuses while a cloud save or load runs); without one it hides the panel under the
    /// same rule. The audio sources are the scene's; without them the panel makes its own effect source.
    /// </summary>
    public static OptionMgr Build(RectTransform canvas, Action? close = null, AudioSource? music = null, AudioSource? sfx = null, bool shown = false)
    {
        var holder = FullScreen(canvas, HolderName);
        var root = Shade(holder, PanelName);
        var window = UiFactory.CreatePanel(root.RectTransform, "Window", Width, Height);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(Width, Height));
        window.OutlineColor = new Color(1, 1, 1, 0.12f);
        var w = window.RectTransform;

        var title = Text(w, "Tx_Title", "Options", UiStyle.TitleSize, new Vector2(700, 110), FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(700, 110));

        var manager = holder.Object.AddComponent<OptionMgr>();
        manager.Panel = root.Object;

        // Sound. Places below are of top edges (anchor and pivot at the top) unless anchored elsewhere.
        manager._toggleMusic = SwitchRow(w, "Music", "Tg_Music", -190, manager.OnMusicChanged);
        manager._toggleSfx = SwitchRow(w, "Sound Effects", "Tg_Sfx", -315, manager.OnSfxChanged);

        // Customer service.
        var cs = Section(w, "Cs", -455, 220);
        Caption(cs, "Tx_CsCaption", "Customer Service");
        manager._labelUserId = Text(cs, "Tx_UserId", "", UiStyle.BodySize, new Vector2(460, 70));
        manager._labelUserId.Alignment = TextAlignment.Left;
        manager._labelUserId.RectTransform.Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(460, 70));
        var csButton = Button(cs, "Bn_CS", "CREATE USERID", manager.OnClickCSBtn, new Vector2(300, 120));
        csButton.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(300, 120));
        manager._labelCSTitle = csButton.Object.Transform.Find("Text")!.Object.GetComponent<Label>();

        // Cloud save.
        var save = Button(w, "Bn_Save", "Save", manager.OnClickSaveBtn, new Vector2(400, 136), warm: true);
        save.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-215, -705), new Vector2(400, 136));
        var load = Button(w, "Bn_Load", "Load", manager.OnClickLoadBtn, new Vector2(400, 136));
        load.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(215, -705), new Vector2(400, 136));

        // Another computer: the code gets a row of its own, large enough to copy by hand, with its Copy button.
        var transfer = Section(w, "Transfer", -875, 330);
        Caption(transfer, "Tx_TransferCaption", "Play on another computer");
        // Its three buttons stand in a column on the right, one per row.
        var buttonSize = new Vector2(230, 84);
        var show = Button(transfer, "Bn_TransferCode", "Show Code", manager.OnClickTransferShow, buttonSize);
        show.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, -18), buttonSize);
        manager._labelTransferCode = Text(transfer, "Tx_TransferCode", "", TransferCodeSize, new Vector2(440, 100), FontStyle.Bold);
        manager._labelTransferCode.Alignment = TextAlignment.Left;
        manager._labelTransferCode.Color = Palette.GoldLight;
        manager._labelTransferCode.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -115), new Vector2(440, 100));
        manager._labelTransferExpiry = Text(transfer, "Tx_TransferExpiry", "", UiStyle.SmallSize, new Vector2(105, 100));
        manager._labelTransferExpiry.Color = Palette.TextSoft;
        manager._labelTransferExpiry.RectTransform.Place(new Vector2(0, 1), new Vector2(482, -115), new Vector2(105, 100));
        var hint = Text(transfer, "Tx_TransferHint", "Show Code, then type the code on the other computer", UiStyle.SmallSize, new Vector2(780, 100));
        hint.Alignment = TextAlignment.Left;
        hint.Color = Palette.TextMuted;
        hint.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -115), new Vector2(780, 100));
        manager._transferHint = hint.Object;
        var copy = Button(transfer, "Bn_TransferCopy", "Copy", manager.OnClickTransferCopy, buttonSize);
        copy.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, -123), buttonSize);
        copy.Object.SetActive(false);
        manager._transferCopy = copy.Object;
        var input = UiFactory.CreateTextInput(transfer, "Code from the other computer", "In_TransferCode");
        input.CharacterLimit = 20;
        input.RectTransform.Place(new Vector2(0, 0), new Vector2(40, 18), new Vector2(520, 84));
        if (input.PlaceholderLabel is { } placeholder)
        {
            placeholder.FontSize = UiStyle.SmallSize;
            placeholder.AutoShrink = true;
        }

        manager._inputTransferCode = input;
        var redeem = Button(transfer, "Bn_TransferRedeem", "Enter", manager.OnClickTransferRedeem, buttonSize);
        redeem.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 18), buttonSize);

        // Links.
        var rate = Button(w, "Bn_Rate", "Rate", manager.RateIt, new Vector2(400, 120));
        rate.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-215, -1235), new Vector2(400, 120));
        var more = Button(w, "Bn_MoreGame", "More Games", manager.GoMoreGame, new Vector2(400, 120));
        more.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(215, -1235), new Vector2(400, 120));

        manager._labelBuildVersions = Text(w, "Tx_BuildVersions", "", UiStyle.SmallSize, new Vector2(700, 50));
        manager._labelBuildVersions.Color = Palette.TextMuted;
        manager._labelBuildVersions.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 215), new Vector2(700, 50));

        var closeButton = Button(w, "Bn_Close_Option", "Close", close ?? (() => HideUnlessBusy(root.Object)), new Vector2(480, 120), warm: true);
        closeButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(480, 120));

        // Over everything on the panel: the notice and the loading ring.
        var notice = UiFactory.CreatePanel(root.RectTransform, "Panel_Massage", 760, 200);
        notice.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, NoticeY), new Vector2(760, 200));
        notice.Color = Palette.InkBlue;
        notice.GradientBottom = Palette.NightDeep;
        notice.OutlineColor = Palette.Accent;
        manager._labelCSMessage = Text(notice.RectTransform, "Tx_Message", "", UiStyle.BodySize, new Vector2(680, 120), FontStyle.Bold);
        manager._labelCSMessage.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 120));
        PopIn(notice.Object, 0.8f, 0.2f);
        manager.PanelMassage = notice.Object;
        notice.Object.SetActive(false);

        var ring = LoadingRing.Build(root.RectTransform, LoadingName);
        ring.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(160, 160));
        manager.LoadingCircle = ring.Object;
        ring.Object.SetActive(false);

        manager._audioMusic = music;
        manager._audioSfx = sfx ?? holder.Object.AddComponent<AudioSource>();
        manager._noticeClip = GameAudio.Ready;
        root.Object.SetActive(shown);
        return manager;
    }

    /// <summary>Closing waits while a cloud save or load runs.</summary>
    private static void HideUnlessBusy(SceneObject panel)
    {
        // With no GpgsMgr instance neither pattern matches, so the panel closes. If either flag is
        // true the click does nothing, and the player has to press again later.
        if (GpgsMgr.instance is not ({ IsSaveCheck: true } or { isLoading: true }))
        {
            panel.SetActive(false);
        }
    }

    /// <summary>
    /// Top is the offset of the section's upper edge from the window's, so it is negative: -455
    /// with height 220 covers 455 to 675. The backdrop takes no raycasts, and the returned
    /// rectangle is the parent for the section's contents.
    /// </summary>
    private static RectTransform Section(RectTransform window, string name, float top, float height)
    {
        var section = UiFactory.CreateImage(window, name, Palette.Row, new Vector2(Width - 80, height), 28);
        section.RaycastTarget = false;
        section.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(Width - 80, height));
        return section.RectTransform;
    }

    /// <summary>
    /// The caption covers 25 to 75 below the section's top, so contents placed from the top have to
    /// start lower, as the transfer row does at 95.
    /// </summary>
    private static void Caption(RectTransform section, string name, string text)
    {
        var caption = Text(section, name, text, UiStyle.SmallSize, new Vector2(600, 50));
        caption.Color = Palette.TextSoft;
        caption.Alignment = TextAlignment.Left;
        caption.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -25), new Vector2(600, 50));
    }

    private static Toggle SwitchRow(RectTransform window, string caption, string name, float top, Action changed)
    {
        var row = Section(window, name + "_Row", top, 110);
        var label = Text(row, "Tx_" + name, caption, UiStyle.BodySize, new Vector2(520, 80));
        label.Alignment = TextAlignment.Left;
        label.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(520, 80));
        var toggle = UiFactory.CreateToggle(row, name, isOn: true);
        toggle.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(176, 96));
        toggle.OnValueChanged.AddListener(_ => changed());

        // After the switch has been applied: turning effects on clicks, turning them off does not.
        toggle.Object.AddComponent<BnSound_Lobby>();
        return toggle;
    }

    private static Button Button(RectTransform parent, string name, string caption, Action onClick, Vector2 size, bool warm = false)
    {
        var button = UiFactory.CreateButton(parent, caption, name);
        button.RectTransform.SizeDelta = size;
        if (warm)
        {
            Warm(button);
        }

        button.AddListener(onClick);
        button.Object.AddComponent<BnSound_Lobby>();
        return button;
    }
}
