using System.Text.Json;

namespace Corvelle.Release;

/// <summary>A NuGet package whose files ship inside the published program, as its deps file lists them.</summary>
public sealed record ShippedPackage(string Id, string Version)
{
    private const string RuntimePackPrefix = "runtimepack.";

    /// <summary>The .NET runtime itself, which a self-contained program carries.</summary>
    public bool IsRuntime => Id.StartsWith("Microsoft.NETCore.App.Runtime.", StringComparison.Ordinal);

    /// <summary>The packages of a deps file ("Corvelle.deps.json"): its libraries of type package and runtime pack.</summary>
    public static IReadOnlyList<ShippedPackage> FromDeps(string depsJson)
    {
        using var deps = JsonDocument.Parse(depsJson);
        var packages = new List<ShippedPackage>();
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.GetProperty("type").GetString();
            if (type is not ("package" or "runtimepack"))
            {
                continue;
            }

            var slash = library.Name.IndexOf('/', StringComparison.Ordinal);
            var id = library.Name[..slash];
            if (id.StartsWith(RuntimePackPrefix, StringComparison.Ordinal))
            {
                id = id[RuntimePackPrefix.Length..];
            }

            packages.Add(new ShippedPackage(id, library.Name[(slash + 1)..]));
        }

        packages.Sort((a, b) => string.CompareOrdinal(a.Id, b.Id));
        return packages;
    }

    /// <summary>The package's folder in a NuGet package folder (ids and versions are kept lower-case there).</summary>
    public string FolderIn(string packageFolder) =>
        Path.Combine(packageFolder, Id.ToLowerInvariant(), Version.ToLowerInvariant());
}
