namespace Corvelle.Engine.Rendering;

/// <summary>
/// A picture kept as RGBA pixels (rows top to bottom). A drawing backend uploads it on first use and
/// keeps its own handle in <see cref="BackendHandle"/>; headless runs never upload. Once the backend holds
/// everything it will need of a picture (its smaller levels included), it lets the pixels go: a copy in
/// memory of what the window already has is only weight.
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

    /// <summary>The pixels, or none (empty) once the backend has let them go.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>False once the backend has let the pixels go.</summary>
    public bool HasPixels => Pixels.Length > 0;

    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public object? BackendHandle { get; set; }

    /// <summary>Set by the backend that made the handle: frees it when the texture is released.</summary>
    internal Action<Texture>? Releaser { get; set; }

    /// <summary>The pixels were changed in place; only a texture that still has them can be changed.</summary>
    public void MarkChanged()
    {
        if (!HasPixels)
        {
            throw new InvalidOperationException("The texture's pixels are in the window only; make a new texture to change it.");
        }

        Version++;
    }

    /// <summary>Called by the backend once it needs the pixels no more.</summary>
    internal void ReleasePixels() => Pixels = [];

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
