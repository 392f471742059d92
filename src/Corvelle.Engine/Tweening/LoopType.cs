namespace Corvelle.Engine.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays again.</summary>
    Restart,

    /// <summary>Plays back to the start, then forward again (each leg counts as a loop).</summary>
    Yoyo,
}
