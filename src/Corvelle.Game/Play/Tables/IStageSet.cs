namespace Corvelle.Game.Play.Tables;

/// <summary>A set of stages with rows of its own in the stage tables: stage mode's or dark mode's.</summary>
public interface IStageSet
{
    /// <summary>The name of the set's table in the schema.</summary>
    static abstract string TableName { get; }
}

/// <summary>Stage mode's rows.</summary>
public sealed class StageSet : IStageSet
{
    private StageSet()
    {
    }

    public static string TableName => "TableStage";
}

/// <summary>Dark mode's rows.</summary>
public sealed class DarkStageSet : IStageSet
{
    private DarkStageSet()
    {
    }

    public static string TableName => "TableDarkStage";
}
