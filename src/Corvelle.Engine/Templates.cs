namespace Corvelle.Engine;

/// <summary>
/// Named object templates that code creates by name (the way a game loads a stored prefab): each name
/// maps to a builder that makes a fresh object tree.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<SceneObject>> Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Func<SceneObject> build) => Builders[name] = build;

    public static bool Exists(string name) => Builders.ContainsKey(name);

    /// <summary>Builds the template's object; hooks run after the builder has set every field. Null if unknown.</summary>
    public static SceneObject? Create(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            Log.Error($"Template '{name}' is not registered.");
            return null;
        }

        World.BeginDeferred();
        try
        {
            return build();
        }
        catch (Exception e)
        {
            Log.Error($"Building template '{name}' failed: {e}");
            return null;
        }
        finally
        {
            World.EndDeferred();
        }
    }

    internal static void Reset() => Builders.Clear();
}
