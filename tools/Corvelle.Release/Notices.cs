/*
 * Builds the licence files of a release and the list that names them, as ReleaseFile entries. For
 * takes the packages in order: ReadNuspec gets the metadata, Licence picks the text, and the
 * result goes into a file for the package and a line of the list. The packages must already be
 * restored, as their texts are read from the package folder, while raylib's licence and the
 * standard texts are resources embedded in this tool. A missing nuspec, licence or embedded text
 * throws, so For returns a full set or nothing.
 */
using System.Reflection;
using System.Text;
using System.Xml.Linq;

namespace Corvelle.Release;

/// <summary>
/// The licence notices of what a release ships, written from the shipped packages' own files in the NuGet
/// package folder: the licence file a package names or carries, else the standard text of the licence its
/// nuspec names, and any third-party notices it carries; plus raylib's, whose library comes inside Raylib-cs,
/// and a list of them all (NOTICES.txt) that also names the typeface's licence in content/fonts.
/// </summary>
public static class Notices
{
    /// <summary>
    /// These are paths inside the release, with the forward slashes by which Archive splits them
    /// into folders.
    /// </summary>
    public const string ListFile = "NOTICES.txt";
    public const string Folder = "licences";
    public const string RaylibFile = Folder + "/raylib.txt";

    private const string FontFolder = "content/fonts";

    /// <summary>The package whose native library is raylib.</summary>
    private const string RaylibPackage = "Raylib-cs";

    /// <summary>
    /// The spellings differ in case because file names are case-sensitive on Linux; the first that
    /// exists wins.
    /// </summary>
    private static readonly string[] LicenceFileNames = ["LICENSE", "LICENSE.txt", "LICENSE.TXT", "LICENSE.md", "License.txt"];
    private static readonly string[] ThirdPartyFileNames = ["THIRD-PARTY-NOTICES.TXT", "THIRD-PARTY-NOTICES.txt", "ThirdPartyNotices.txt"];

    /// <summary>Where one package's licence goes in the release.</summary>
    public static string LicencePath(ShippedPackage package) => $"{Folder}/{package.Id}.txt";

    /// <summary>Where the notices of the code inside a package go, for a package that carries them.</summary>
    public static string ThirdPartyPath(ShippedPackage package) => $"{Folder}/{package.Id}-third-party-notices.txt";

    /// <summary>
    /// The notice files for the packages, read from <paramref name="packageFolder"/>, and the list of them all.
    /// Fails when a package's licence cannot be found or has no text here, rather than ship without it.
    /// </summary>
    public static IReadOnlyList<ReleaseFile> For(IReadOnlyList<ShippedPackage> packages, string packageFolder, string contentFolder, string title)
    {
        var files = new List<ReleaseFile>();
        var list = new StringBuilder();
        // Line ends are written as \n, not with AppendLine, so the text is the same whatever
        // system builds the release.
        list.Append(title).Append("\n\n");
        list.Append("What ships in this folder besides the game itself, and where each one's licence is.\n\n");
        AppendFonts(list, contentFolder);

        foreach (var package in packages)
        {
            var folder = package.FolderIn(packageFolder);
            var nuspec = ReadNuspec(package, folder);
            var (licenceName, licenceText) = Licence(package, folder, nuspec);
            var header = new StringBuilder();
            header.Append(package.Id).Append(' ').Append(package.Version).Append('\n');
            AppendField(header, "Authors", nuspec.Authors);
            AppendField(header, "Copyright", nuspec.Copyright);
            AppendField(header, "Project", nuspec.ProjectUrl);
            AppendField(header, "Licence", licenceName);
            // The header ends with a line break, so the one added here leaves a blank line before
            // the licence. Trimming the text first gives the file exactly one closing line break.
            files.Add(ReleaseFile.Text(LicencePath(package), header + "\n" + licenceText.TrimEnd() + "\n"));

            var what = package.IsRuntime ? $"the .NET runtime {package.Version} ({package.Id}), and the program's launcher" : $"{package.Id} {package.Version}";
            list.Append("- ").Append(what).Append(": ").Append(licenceName).Append(", ").Append(LicencePath(package));
            // Optional, unlike the licence: a package with none of these files simply gets no
            // second path on its line.
            if (FirstExisting(folder, ThirdPartyFileNames) is { } thirdParty)
            {
                var path = ThirdPartyPath(package);
                files.Add(ReleaseFile.Copy(path, thirdParty));
                list.Append("; the notices of the code it contains: ").Append(path);
            }

            // The line ends only here, since the third-party part may have lengthened it.
            list.Append('\n');
            // The package's own licence file does not stand for the native library inside it, so
            // raylib gets a file and a line of its own. The match is case-sensitive.
            if (package.Id == RaylibPackage)
            {
                files.Add(ReleaseFile.Text(RaylibFile, Embedded("raylib.txt")));
                list.Append("- raylib, the native library inside ").Append(RaylibPackage).Append(", with GLFW built in: zlib licence, ")
                    .Append(RaylibFile).Append('\n');
            }
        }

        // Added last because the list is complete only after the loop, and at index 0 so that it
        // leads the files.
        files.Insert(0, ReleaseFile.Text(ListFile, list.ToString()));
        return files;
    }

    private static void AppendFonts(StringBuilder list, string contentFolder)
    {
        var fonts = Path.Combine(contentFolder, "fonts");
        var licence = Path.Combine(fonts, "OFL.txt");
        // The typeface comes from the content folder, not from a package, so no nuspec leads to
        // its licence and it is checked here.
        if (!File.Exists(licence))
        {
            throw new InvalidOperationException($"The typeface's licence {licence} is missing.");
        }

        // Sorted because EnumerateFiles promises no order; the list then reads the same on each
        // build.
        var names = Directory.EnumerateFiles(fonts).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // Takes the licence's first line that is not blank, without its closing comma. A file with
        // only blank lines gives null, and the brackets are left out.
        var copyright = File.ReadLines(licence).FirstOrDefault(l => l.Trim().Length > 0)?.Trim().TrimEnd(',');
        list.Append("- the typeface ").Append(string.Join(", ", names)).Append(" in ").Append(FontFolder);
        if (copyright is not null)
        {
            list.Append(" (").Append(copyright).Append(')');
        }

        list.Append(": SIL Open Font License 1.1, ").Append(FontFolder).Append("/OFL.txt\n");
    }

    private static (string Name, string Text) Licence(ShippedPackage package, string folder, Nuspec nuspec)
    {
        if (nuspec.LicenceType == "file" && nuspec.Licence is { } named)
        {
            var file = Path.Combine(folder, named);
            // A named file that is missing stops the release and does not fall through to the
            // other sources, which might hold different terms.
            if (!File.Exists(file))
            {
                throw new InvalidOperationException($"{package.Id} {package.Version} names the licence file {named}, which is not in {folder}.");
            }

            return ($"the package's {named}", File.ReadAllText(file));
        }

        if (FirstExisting(folder, LicenceFileNames) is { } carried)
        {
            // The nuspec's name is kept when there is one: the expression MIT with a LICENSE.txt
            // gives "MIT" and that file's text. With no licence in the nuspec, the name is "the
            // package's LICENSE.txt".
            return (nuspec.Licence ?? $"the package's {Path.GetFileName(carried)}", File.ReadAllText(carried));
        }

        if (nuspec.LicenceType == "expression" && nuspec.Licence is { } expression)
        {
            // The expression is looked up whole: MIT needs MIT.txt, and "MIT OR Apache-2.0" would
            // need a resource of exactly that name plus .txt.
            var text = Embedded(expression + ".txt", orNull: true)
                ?? throw new InvalidOperationException(
                    $"{package.Id} {package.Version} is under {expression}, whose text the release does not have: add it to tools/Corvelle.Release/Licences.");
            return (expression, text);
        }

        throw new InvalidOperationException($"{package.Id} {package.Version} names no licence and carries no licence file in {folder}.");
    }

    private static Nuspec ReadNuspec(ShippedPackage package, string folder)
    {
        // EnumerateFiles throws on a missing folder, so that is tested first, and both cases end
        // in the one message about restoring.
        var file = Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.nuspec").FirstOrDefault() : null;
        if (file is null)
        {
            throw new InvalidOperationException($"{package.Id} {package.Version} is not in the package folder ({folder} has no nuspec); restore it first.");
        }

        // Elements are matched by local name because the XML namespace of a nuspec varies with its
        // schema version.
        var metadata = XDocument.Load(file).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
        // A missing, empty or blank element gives null, which AppendField then leaves out of the
        // header.
        string? Value(string name) => metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } v ? v : null;
        var licence = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        // Without a license element both licence values are null, which leaves Licence only the
        // files the package carries.
        return new Nuspec(Value("authors"), Value("copyright"), Value("projectUrl"), licence?.Attribute("type")?.Value, licence?.Value.Trim());
    }

    private static void AppendField(StringBuilder text, string name, string? value)
    {
        if (value is not null)
        {
            text.Append(name).Append(": ").Append(value).Append('\n');
        }
    }

    /// <summary>
    /// The order of names decides, and the result is the full path, or null when none exists.
    /// </summary>
    private static string? FirstExisting(string folder, string[] names) =>
        names.Select(n => Path.Combine(folder, n)).FirstOrDefault(File.Exists);

    /// <summary>
    /// For texts that must be there: with orNull false the other overload throws and never returns
    /// null, so the ! holds.
    /// </summary>
    private static string Embedded(string name) => Embedded(name, orNull: false)!;

    private static string? Embedded(string name, bool orNull)
    {
        // The lookup is case-sensitive and gives null, not an exception, when no resource has this
        // name. The project must therefore embed each text as "Licences/" plus its file name.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Licences/" + name);
        if (stream is null)
        {
            return orNull ? null : throw new InvalidOperationException($"The release tool lacks its licence text {name}.");
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private sealed record Nuspec(string? Authors, string? Copyright, string? ProjectUrl, string? LicenceType, string? Licence);
}
