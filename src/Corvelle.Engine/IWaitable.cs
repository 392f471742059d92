namespace Corvelle.Engine;

/// <summary>Something a timed sequence can wait for (a background scene load, a tween).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
