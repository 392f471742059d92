namespace Corvelle.Engine;

/// <summary>A scene loading in the background: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    /// <summary>While false the load holds at 0.9 and the current scene stays.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }
}
