namespace Corvelle.Engine.Rendering;

/// <summary>
/// A picture kept as RGBA pixels (rows top to bottom). A drawing backend uploads it on first use and
/// keeps its own handle in <see cref="BackendHandle"/>; headless runs never upload.
/// </summary>
public sealed class Texture : IDisposable
{
    public Texture(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public object? BackendHandle { get; set; }

    /// <summary>Set by the backend that made the handle: frees it when the texture is released.</summary>
    internal Action<Texture>? Releaser { get; set; }

    public void MarkChanged() => Version++;

    public void Dispose()
    {
        if (BackendHandle is not null)
        {
            Releaser?.Invoke(this);
            BackendHandle = null;
            Releaser = null;
        }
    }
}
