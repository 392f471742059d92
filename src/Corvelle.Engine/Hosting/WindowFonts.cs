namespace Corvelle.Engine.Hosting;

/// <summary>The files of the typeface's two weights, for a window to rasterise; null where one is missing.</summary>
public sealed record WindowFonts(byte[]? Regular, byte[]? Bold);
