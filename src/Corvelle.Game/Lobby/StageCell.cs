using Corvelle.Engine;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;
using Corvelle.Game.Platform;
using Corvelle.Game.Services;

namespace Corvelle.Game.Lobby;

/// <summary>A row of a stage list: five stage slots, or the configuration banner that opens its link.</summary>
public sealed class StageCell : BaseCell<StageCelldata>
{
    public BnMazeSlot?[] slotdata = new BnMazeSlot?[5];

    public SceneObject? BannerObj;

    public Image? banner;

    public Button? bannerBtn;

    /// <summary>The highlight of each slot, played while the slot shows the current stage.</summary>
    public TweenPlayer?[] ani = new TweenPlayer?[5];

    /// <summary>The current stage of the row's stage set.</summary>
    public int LastId = 1;

    [NotCopied]
    private Action? _openUrl;

    public override void UpdateContent(StageCelldata item)
    {
        if (bannerBtn is not null)
        {
            bannerBtn.RemoveAllListeners();
        }

        if (item.isbanner)
        {
            BannerObj?.SetActive(true);
            if (banner is not null && GameManager.instance?.BannerSprite is { } sprite)
            {
                banner.Texture = sprite.Texture;
                banner.SourceRect = sprite.Rect;
            }

            if (!string.IsNullOrEmpty(GameManager.instance?.AndroidURL))
            {
                bannerBtn?.AddListener(_openUrl ??= OpenUrl);
            }
        }
        else
        {
            BannerObj?.SetActive(false);
        }

        for (var i = 0; i < slotdata.Length; i++)
        {
            if (slotdata[i] is not { } slot)
            {
                continue;
            }

            if (item.isbanner)
            {
                slot.Object.SetActive(false);
                continue;
            }

            slot.Object.SetActive(true);
            slot._id = item.ids[i];
            slot.Object.Name = StageController.SlotName(slot._id);
            slot.CallSlotInfo();
            if (LobbyMgr.instance is { } lobby)
            {
                LastId = slot._bnState == BnState.DarkMode ? lobby.LastDarkStageId : lobby.LastStageId;
            }

            if (i < ani.Length && ani[i] is { } highlight)
            {
                if (slot._id == LastId)
                {
                    highlight.PlayForward();
                }
                else
                {
                    // Back to its start as well, so a recycled row never keeps a half-shown highlight.
                    highlight.Rewind();
                }
            }
        }
    }

    public void OpenUrl()
    {
        PlatformServices.Analytics.LogEvent("Click Ingame Banner");
        WebLinks.Open(GameManager.instance?.AndroidURL ?? string.Empty, text => LobbyMgr.instance?.ShowNotice(text));
    }
}
