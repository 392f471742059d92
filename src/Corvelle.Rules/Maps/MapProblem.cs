namespace Corvelle.Rules.Maps;

/// <summary>What is wrong with a map text that cannot be loaded.</summary>
public enum MapProblem
{
    NoText,
    MissingSection,
    ExtraSection,
    BadSize,
    WrongFieldCount,
    NonNumeric,
    Unterminated,
    IdOutOfRange,
    DuplicateId,
    MissingRecord,
    NoHintPoints,

    /// <summary>It reads, but breaks a rule play relies on (see MazeContentCheck.CheckPlayable).</summary>
    BrokenRule,
}
