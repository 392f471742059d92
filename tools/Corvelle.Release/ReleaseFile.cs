using System.Text;

namespace Corvelle.Release;

/// <summary>
/// One file of a release: its path inside the release folder ("/"-separated) and where its bytes come from,
/// a file on disk or bytes made by the release itself.
/// </summary>
public sealed record ReleaseFile(string Path, string? Source, byte[]? Bytes, bool Executable = false)
{
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    public static ReleaseFile Copy(string path, string source, bool executable = false) => new(path, source, null, executable);

    public static ReleaseFile Text(string path, string text, bool executable = false) =>
        new(path, null, Utf8NoMark.GetBytes(text.ReplaceLineEndings("\n")), executable);

    public Stream Open() => Bytes is null ? File.OpenRead(Source!) : new MemoryStream(Bytes, writable: false);
}
