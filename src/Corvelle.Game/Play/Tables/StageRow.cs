namespace Corvelle.Game.Play.Tables;

/// <summary>The values of one stage row, as the content batch chooses them.</summary>
public readonly record struct StageRow(int Stage, int FishID, float FishSize, bool Reward);
