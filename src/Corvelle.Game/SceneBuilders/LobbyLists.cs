/*
 * Builds either of the lobby's two stage lists from one routine, with the BnState passed in
 * choosing the object names, colours and icons. Build lays out the header, the well and the scroll
 * view, then has Row make a single hidden row, which in turn calls Slot for each of its places.
 * That row goes to StageController as its cell template, so a change to Row or Slot shows in the
 * whole list. The screen comes back hidden inside a Parts record, from which the lobby's scene
 * fills its manager, its back key handling and the focus of the key scroller.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using static Corvelle.Game.SceneBuilders.UiParts;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// A stage list screen: a header with the way back, the set's name and its star total, and the recycling
/// list of rows of five stage slots (rows 120 high, 20 apart). The list ends above the room kept for the banner
/// advert, so no row is ever under it and the last one can be scrolled wholly into view.
/// </summary>
internal static class LobbyLists
{
    public const float RowHeight = 120;
    /// <summary>
    /// Serves twice: as the gap between rows and, in Slot, as the gap between neighbouring slots,
    /// so changing it moves both.
    /// </summary>
    public const float RowSpacing = 20;
    /// <summary>
    /// Five slots and four gaps fill a row exactly: 5 * 168 + 4 * 20 = 920, which is ListWidth less
    /// ListPadding on both sides. Change one of these and the others have to follow.
    /// </summary>
    private const float SlotWidth = 168;
    private const float ListWidth = 960;
    private const int ListPadding = 20;

    /// <summary>From the top of the screen to the top of the list, below the header.</summary>
    private const float ListTop = 262;

    /// <summary>How far the well behind the list stands out from it.</summary>
    private const float WellMargin = 12;

    /// <summary>
    /// What the caller still has to connect. Keys arrives without its focus ring, which LobbyScene
    /// assigns once the ring exists.
    /// </summary>
    public sealed record Parts(SceneObject Screen, Button Close, Label StarCount, ScrollView Scroll, StageController List, ListKeyScroll Keys);

    public static Parts Build(RectTransform canvas, LobbyMgr lobby, BnState set)
    {
        var dark = set == BnState.DarkMode;
        var screen = FullScreen(canvas, dark ? "Panel_DarkMode" : "Panel_StageMode");

        var header = UiFactory.CreatePanel(screen, "Header", 1032, 200);
        header.RaycastTarget = false;
        // Only the dark set overrides the panel's colours; the stage set keeps those CreatePanel
        // gave it.
        if (dark)
        {
            header.Color = Palette.DarkModePanel.WithAlpha(0.92f);
            header.GradientBottom = Palette.DarkModePanelDeep.WithAlpha(0.95f);
        }

        header.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1032, 200));
        var close = RoundButton(header.RectTransform, dark ? BackKeyMgrLobby.CloseDarkModeName : BackKeyMgrLobby.CloseStageModeName,
            Sprites.IconBack, 130, lobby.ShowMainUi, sound: typeof(BnSound_Lobby));
        close.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(130, 130));
        var title = Text(header.RectTransform, "Tx_Title", dark ? "Dark Mode" : "Stage Mode", 68, new Vector2(520, 100), FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(520, 100));

        var pill = UiFactory.CreateImage(header.RectTransform, "StarPill", new Color(0.02f, 0.08f, 0.18f, 0.55f), new Vector2(230, 96), 48);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(230, 96));
        var star = Picture(pill.RectTransform, "Icon", dark ? Sprites.IconMoon : Sprites.Star, new Vector2(64, 64), dark ? Palette.Moon : null);
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(64, 64));
        var count = Text(pill.RectTransform, dark ? "Tx_StarCountDark" : "Tx_StarCount", "0", 56, new Vector2(130, 80), FontStyle.Bold);
        count.Alignment = TextAlignment.Right;
        count.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(130, 80));

        // Made before the scroll view so that it lies behind it, and placed by the same Column
        // call with a margin, so the two stay aligned when the list's measures change.
        var well = UiFactory.CreateImage(screen, "ListWell", new Color(0.02f, 0.08f, 0.18f, 0.42f), Vector2.Zero, 36);
        well.RaycastTarget = false;
        Column(well.RectTransform, WellMargin);

        var scroll = UiFactory.CreateScrollView(screen, dark ? "Sr_DarkMode" : "Sr_StageMode");
        Column(scroll.RectTransform, 0);
        scroll.DecelerationRate = 0.2f;
        // Two row pitches, 2 * (120 + 20) = 280, derived from the constants so that it keeps step
        // with the row size.
        scroll.WheelSensitivity = 2 * (RowHeight + RowSpacing);

        // The template hangs under the screen, not in the scroll view, and is inactive in its own
        // right, so showing the screen does not show it.
        var template = Row(screen, set);
        var list = scroll.Object.AddComponent<StageController>(c =>
        {
            c.cellObject = template;
            c.defaultCellSize = RowHeight;
            c.spacing = RowSpacing;
            // ListPadding also sets the row width in Row; the two uses must agree or the rows no
            // longer fit between the insets.
            c.contentPadding = new CellInsets(ListPadding, ListPadding, 12, ListPadding);
            c.activePadding = RowHeight;
        });
        var keys = scroll.Object.AddComponent<ListKeyScroll>(k => k._pageRows = 6);

        screen.Object.SetActive(false);
        return new Parts(screen.Object, close, count, scroll, list, keys);
    }

    /// <summary>The list's column, from below the header down to the banner's room, grown by margin all round.</summary>
    private static void Column(RectTransform rect, float margin)
    {
        // Both anchors lie on the centre line, one at the bottom and one at the top: the width is
        // fixed while the height follows the screen. With a margin of 12 the width is 960 + 24 =
        // 984 and the top edge is 250 below the screen's top instead of 262.
        rect.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(-(ListWidth / 2) - margin, PlayHud.BannerRoom - margin);
        rect.OffsetMax = new Vector2((ListWidth / 2) + margin, -ListTop + margin);
    }

    /// <summary>The row template: five slots, and the banner that takes their place in the banner row.</summary>
    private static SceneObject Row(RectTransform parent, BnState set)
    {
        var row = UiFactory.CreateRect(parent, "StageCell", new Vector2(ListWidth - (2 * ListPadding), RowHeight));
        var cell = row.Object.AddComponent<StageCell>();

        var bannerImage = UiFactory.CreateImage(row, "Banner", Color.White, Vector2.Zero, 24);
        bannerImage.RectTransform.StretchToParent();
        bannerImage.PreserveAspect = true;
        var bannerButton = bannerImage.Object.AddComponent<Button>();
        // Hidden in the template, as a row shows its slots by default; the cell gets the object,
        // image and button to switch over with.
        bannerImage.Object.SetActive(false);
        cell.BannerObj = bannerImage.Object;
        cell.banner = bannerImage;
        cell.bannerBtn = bannerButton;

        // Slot and highlight share an index, so ani[i] is always the ring around slotdata[i].
        for (var i = 0; i < StageController.SlotsPerRow; i++)
        {
            var (slot, highlight) = Slot(row, set, i);
            cell.slotdata[i] = slot;
            cell.ani[i] = highlight;
        }

        row.Object.SetActive(false);
        return row.Object;
    }

    /// <summary>
    /// Builds one slot at its place in the row and returns it with the tween of its ring, which the
    /// row keeps separately.
    /// </summary>
    private static (BnMazeSlot Slot, TweenPlayer Highlight) Slot(RectTransform row, BnState set, int index)
    {
        var dark = set == BnState.DarkMode;
        // No drop shadow: seventy of them would triple what the list paints each frame.
        var image = UiFactory.CreateImage(row, "Bn_Maze_0", Color.White, new Vector2(SlotWidth, RowHeight), 30);
        image.OutlineColor = new Color(1, 1, 1, 0.28f);
        image.OutlineWidth = 3;
        // Each slot starts 168 + 20 = 188 after the last: 0, 188, 376, 564, 752. The fifth ends at
        // 920, the row's right edge.
        image.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(index * (SlotWidth + RowSpacing), 0), new Vector2(SlotWidth, RowHeight));
        var button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        var rect = image.RectTransform;

        // The current stage's glow: a gold ring that breathes while the row plays it. The fade works on the
        // group, so the ring sits under an object of its own.
        var glowRect = UiFactory.CreateRect(rect, "Highlight", Vector2.Zero);
        // Negative insets push the ring 7 units beyond the slot on every side, which is why its
        // corner radius is larger than the slot's.
        glowRect.StretchToParent(-7, -7, -7, -7);
        var glow = glowRect.Object.AddComponent<CanvasGroup>();
        glow.Alpha = 0;
        // The ring covers the whole button, so it must let the pointer through to it.
        glow.BlocksRaycasts = false;
        var ring = UiFactory.CreateImage(glowRect, "Ring", Color.Clear, Vector2.Zero, 36);
        ring.RaycastTarget = false;
        ring.OutlineColor = Palette.Gold;
        ring.OutlineWidth = 9;
        ring.RectTransform.StretchToParent();
        var highlight = glowRect.Object.AddComponent<TweenPlayer>(p =>
        {
            // Together with the zero alpha above, this keeps the ring unseen until something plays
            // the tween. It then fades in over 0.6 seconds and out over the next 0.6, without end.
            p.PlayOnEnable = false;
            p.Add(TweenSettings.Fade(0f, 1f, 0.6f) with { Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo });
        });

        var number = Text(rect, "Tx_Num", "1", 54, new Vector2(150, 66), FontStyle.Bold);
        number.Color = dark ? Palette.Text : Palette.TextOnButton;
        number.ShadowColor = Color.Clear;
        number.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(150, 66));

        var stars = new SceneObject?[3];
        // Offsets of -42, 0 and 42 centre the three stars, 2 units apart, and the array holds them
        // from left to right. All start hidden.
        for (var s = 0; s < 3; s++)
        {
            var star = Picture(rect, "Icon_Star" + s, Sprites.Star, new Vector2(40, 40));
            star.RectTransform.Place(new Vector2(0.5f, 0), new Vector2((s - 1) * 42, 10), new Vector2(40, 40));
            star.Object.SetActive(false);
            stars[s] = star.Object;
        }

        // Unlike the stars and the fish, the lock is left active, so an unfilled slot shows it.
        var locked = Picture(rect, "Icon_Lock", Sprites.IconLock, new Vector2(64, 64), new Color(0.7f, 0.8f, 0.9f, 0.8f));
        locked.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var fish = Picture(rect, "Icon_Fish", Sprites.SmallFishA, new Vector2(56, 30));
        // Anchored at the top right corner and shifted outwards, so the fish overhangs the slot by
        // 6 to the right and 8 above.
        fish.RectTransform.Place(new Vector2(1, 1), new Vector2(6, 8), new Vector2(56, 30));
        fish.Object.SetActive(false);

        var slot = image.Object.AddComponent<BnMazeSlot>(s =>
        {
            s._bnState = set;
            s._iconStar = stars;
            s._iconLock = locked.Object;
            s._iconFish = fish.Object;
            s._txNum = number;
            s._bnImg = image;
            // The order matters to whoever indexes this pair: the first colour is the same in both
            // sets, the second is the set's own.
            s._bnColors = dark ? [Palette.SlateDeep.WithAlpha(0.85f), Palette.DarkModePanel] : [Palette.SlateDeep.WithAlpha(0.85f), Palette.ButtonTop];
        });
        image.Object.AddComponent<BnSound_Lobby>();
        return (slot, highlight);
    }
}
