namespace Corvelle.Game.Platform.Desktop;

/// <summary>The service's screen of the shared time boards, which opens at once and fills in as the boards come.</summary>
public interface ITimeBoardScreens
{
    void ShowTimeBoards(TimeBoardsView view);

    /// <summary>Shows the boards in the screen opened for them; nothing when the player has closed it meanwhile.</summary>
    void UpdateTimeBoards(TimeBoardsView view);
}
