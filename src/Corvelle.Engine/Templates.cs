namespace Corvelle.Engine;

/// <summary>
/// Named object templates of the current engine, which code creates by name (the way a game loads a stored
/// prefab): each name maps to a builder that makes a fresh object tree.
/// </summary>
public static class Templates
{
    public static void Register(string name, Func<SceneObject> build) => GameEngine.Current.Templates.Register(name, build);

    public static bool Exists(string name) => GameEngine.Current.Templates.Exists(name);

    /// <summary>Builds the template's object; hooks run after the builder has set every field. Null if unknown.</summary>
    public static SceneObject? Create(string name) => GameEngine.Current.Templates.Create(name);
}
