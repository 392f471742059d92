/*
 * Lays out a small publish folder and a package folder under one temp folder, so the release code
 * can collect files without a real publish. The constructor writes everything; Files then runs the
 * real ReleaseLayout over it together with the checkout's content. The deps file and the nuspecs
 * come from the same package list, so they agree on ids and versions. Dispose removes the folder
 * and whatever a test has written into it.
 */
using System.Text;

namespace Corvelle.Release.Tests;

/// <summary>
/// A program as publish leaves it for one system, small: the launcher, the native libraries, debug symbols that
/// must stay out, and a deps file naming the runtime and three packages, with a package folder holding their
/// nuspecs and licences. The content and README are the checkout's own.
/// </summary>
internal sealed class FakeRelease : IDisposable
{
    /// <summary>
    /// Goes into the folder and archive names, and a test spells it out in the name it expects. The
    /// packages have their own version, 1.2.3.
    /// </summary>
    public const string Version = "9.8.7";

    /// <summary>
    /// Extra packages get a nuspec and a deps entry but no licence file, so a nuspec that points to
    /// one names a file that is not there.
    /// </summary>
    public FakeRelease(ReleaseTarget target, params (string Id, string Nuspec)[] extra)
    {
        Target = target;
        Folder = Directory.CreateTempSubdirectory("corvelle-release-").FullName;
        Write("publish/" + target.Program, "launcher");
        Write("publish/Corvelle.dll", "program");
        Write("publish/Corvelle.pdb", "symbols");
        foreach (var library in target.NativeLibraries)
        {
            Write("publish/" + library, "native");
        }

        var runtime = $"Microsoft.NETCore.App.Runtime.{target.Rid}";
        var packages = new (string Id, string Nuspec)[]
        {
            (runtime, Nuspec(runtime, """<license type="expression">MIT</license>""")),
            ("Raylib-cs", Nuspec("Raylib-cs", """<license type="expression">Zlib</license>""")),
            ("Tidy.Fixture", Nuspec("Tidy.Fixture", """<license type="file">docs/COPYING.txt</license>""")),
            ("Plain.Fixture", Nuspec("Plain.Fixture", """<license type="expression">MIT</license>""")),
        }.Concat(extra).ToArray();
        foreach (var (id, nuspec) in packages)
        {
            // Lower-case id, then version, as in NuGet's package folder:
            // packages/tidy.fixture/1.2.3/tidy.fixture.nuspec.
            Write($"packages/{id.ToLowerInvariant()}/1.2.3/{id.ToLowerInvariant()}.nuspec", nuspec);
        }

        Write($"packages/{runtime.ToLowerInvariant()}/1.2.3/LICENSE.TXT", "The MIT License (MIT)\n\nCopyright (c) .NET Foundation and Contributors");
        Write($"packages/{runtime.ToLowerInvariant()}/1.2.3/THIRD-PARTY-NOTICES.TXT", "Notices for code inside the runtime");
        Write("packages/tidy.fixture/1.2.3/docs/COPYING.txt", "Copyright (c) Tidy Makers. Use it kindly.");

        // The JSON is left open after the project entry. Each package then brings its own leading
        // comma, so none trails, and the last Write closes both braces.
        var deps = new StringBuilder("""{ "libraries": { "Corvelle/1.0.0": { "type": "project" }""");
        foreach (var (id, _) in packages)
        {
            // The runtime is listed as a runtimepack with a "runtimepack." prefix on its id, while
            // its package folder has no prefix. Others read like "Raylib-cs/1.2.3" with type
            // package.
            deps.Append($$""", "{{(id == runtime ? "runtimepack." : "")}}{{id}}/1.2.3": { "type": "{{(id == runtime ? "runtimepack" : "package")}}" }""");
        }

        Write("publish/" + ReleaseLayout.DepsFile, deps.Append(" } }").ToString());
    }

    public ReleaseTarget Target { get; }

    public string Folder { get; }

    public string PublishFolder => Path.Combine(Folder, "publish");

    public string PackageFolder => Path.Combine(Folder, "packages");

    /// <summary>
    /// Found once, when the type is first used; outside a checkout that fails, and so does every
    /// test that uses this class.
    /// </summary>
    public static string Checkout { get; } = ReleaseCommand.FindCheckout(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The tests run from inside the checkout.");

    public static string ContentFolder => Path.Combine(Checkout, ReleaseLayout.ContentFolder);

    public string FolderName => Target.FolderName(Version);

    public IReadOnlyList<ReleaseFile> Files(byte[] icon) =>
        ReleaseLayout.Files(Target, Version, PublishFolder, Checkout, PackageFolder, icon);

    /// <summary>
    /// The licence is put in as raw XML, so callers pass a whole element, such as a license or
    /// licenseUrl one.
    /// </summary>
    public static string Nuspec(string id, string licence) => $"""
        <?xml version="1.0" encoding="utf-8"?>
        <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd">
          <metadata>
            <id>{id}</id>
            <version>1.2.3</version>
            <authors>{id} authors</authors>
            {licence}
          </metadata>
        </package>
        """;

    /// <summary>
    /// The path is relative to the temp folder; missing parent folders are made and an existing
    /// file is overwritten.
    /// </summary>
    public void Write(string path, string text)
    {
        var file = Path.Combine(Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }
}
