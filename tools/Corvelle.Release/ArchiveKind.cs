namespace Corvelle.Release;

public enum ArchiveKind
{
    /// <summary>A gzip-compressed tar, which keeps the program's executable mode (Linux, macOS).</summary>
    TarGz,

    /// <summary>A zip, which Windows opens by itself.</summary>
    Zip,
}
