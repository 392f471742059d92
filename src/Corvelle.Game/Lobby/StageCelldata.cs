namespace Corvelle.Game.Lobby;

/// <summary>One row of a stage list: five consecutive stage numbers, or the configuration banner.</summary>
public sealed class StageCelldata
{
    public bool isbanner;

    public int[] ids = new int[5];
}
