namespace Corvelle.Server.Runs;

/// <summary>Why a posted run was refused; each is answered by its code and counted under it.</summary>
internal enum RunRefusal
{
    None = 0,

    /// <summary>The body is not a run: not JSON of the post's shape, a swipe that is not [step, direction], steps going back.</summary>
    BadRun,

    /// <summary>More swipes than a post may hold, or a body over the limit.</summary>
    TooLarge,

    /// <summary>No time-mode maze of that number.</summary>
    UnknownMaze,

    /// <summary>Swum on its maze, the run never reaches the goal.</summary>
    NoGoal,

    /// <summary>The run reaches the goal, but not at the time claimed.</summary>
    WrongTime,

    /// <summary>The profile posted more runs than the window allows.</summary>
    TooManyPosts,
}
