using System.Collections.Concurrent;
using System.Reflection;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Art;

/// <summary>
/// The pixels of the game's painted pictures, shared by every engine of the process: each is painted once, on
/// whichever thread first asks, and never changed afterwards. When the program names a cache folder, a picture
/// painted once is kept there as a PNG and read back on later starts instead of painted again; the folder's
/// name carries the program's version and the identity of the code that paints, so a build that paints
/// differently never reads an older build's pictures. The game's pictures go through <see cref="Shared"/>.
/// </summary>
public sealed class PaintedPictures
{
    private const int ReadAheadWorkers = 3;

    private readonly ConcurrentDictionary<string, Lazy<ImageData>> _pictures = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Task> _writes = new();
    private volatile string? _folder;

    /// <summary>The pictures of the process, which every engine's sprites come from.</summary>
    public static PaintedPictures Shared { get; } = new();

    /// <summary>The folder this build's pictures are kept in, or null when they are only painted.</summary>
    public string? Folder => _folder;

    /// <summary>
    /// Keeps painted pictures under <paramref name="parent"/> (the player's data folder) in a folder of this build
    /// (or of <paramref name="build"/>), and removes the folders of other builds.
    /// </summary>
    public void UseCache(string parent, string? build = null)
    {
        var root = Path.Combine(parent, "pictures");
        var folder = Path.Combine(root, build ?? BuildKey());
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var other in Directory.EnumerateDirectories(root))
            {
                if (!string.Equals(Path.GetFullPath(other), Path.GetFullPath(folder), StringComparison.Ordinal))
                {
                    Directory.Delete(other, recursive: true);
                }
            }

            _folder = folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Painted pictures are not kept ({e.Message}); they are painted at every start.");
        }
    }

    /// <summary>
    /// Lets go of the pictures held in memory, when they are kept in the cache folder: those in use are in the
    /// window by now, and one asked for later is read from the folder again.
    /// </summary>
    public void LetGo()
    {
        if (_folder is not null)
        {
            _pictures.Clear();
        }
    }

    /// <summary>The picture of that name: from memory, else from the cache folder, else painted (and then kept).</summary>
    public ImageData Get(string name, Func<PixelCanvas> paint) =>
        _pictures.GetOrAdd(name, (n, p) => new Lazy<ImageData>(() => Load(n, p)), paint).Value;

    /// <summary>A new texture over the picture of that name (see <see cref="Get"/>), its pixels shared with it.</summary>
    public Texture TextureOf(string name, Func<PixelCanvas> paint)
    {
        var began = StartTrace.Begin();
        var picture = Get(name, paint);
        var texture = new Texture(picture.Width, picture.Height, picture.Rgba);
        StartTrace.Add("pictures painted or read", began);
        return texture;
    }

    /// <summary>
    /// Reads every picture of the cache folder on worker threads, so those asked for later are already in memory;
    /// a name that starts with <paramref name="skipPrefix"/> is left until it is asked for.
    /// </summary>
    public Task ReadAhead(string? skipPrefix = null)
    {
        if (_folder is not { } folder)
        {
            return Task.CompletedTask;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.CompletedTask;
        }

        // A few workers read them all well within the window's opening; each more would be another thread kept.
        var options = new ParallelOptions { MaxDegreeOfParallelism = ReadAheadWorkers };
        return Parallel.ForEachAsync(files, options, (file, cancel) =>
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if ((skipPrefix is null || !name.StartsWith(skipPrefix, StringComparison.Ordinal)) && !_pictures.ContainsKey(name) && Read(name) is { } picture)
            {
                var known = new Lazy<ImageData>(() => picture);
                _ = known.Value;
                _pictures.TryAdd(name, known);
            }

            return ValueTask.CompletedTask;
        });
    }

    /// <summary>Done when every picture painted so far is in the cache folder (or could not be).</summary>
    public Task Written() => Task.WhenAll(_writes);

    private ImageData Load(string name, Func<PixelCanvas> paint)
    {
        if (Read(name) is { } kept)
        {
            return kept;
        }

        var painted = paint().ToImage();
        if (_folder is { } folder)
        {
            // Written behind the game's back: the next start reads it, this one already has it.
            _writes.Enqueue(Task.Run(() => Write(Path.Combine(folder, name + ".png"), painted)));
        }

        return painted;
    }

    private ImageData? Read(string name)
    {
        if (_folder is not { } folder)
        {
            return null;
        }

        var path = Path.Combine(folder, name + ".png");
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            return ImageDecoder.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Write(string path, ImageData picture)
    {
        // Written whole under another name first, so a start that reads it never finds half a picture.
        var part = path + "." + Environment.ProcessId + ".part";
        try
        {
            File.WriteAllBytes(part, Png.EncodeWithAlpha(picture));
            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WriteToConsole(LogLevel.Warning, $"A painted picture could not be kept in {path}: {e.Message}");
            try
            {
                File.Delete(part);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the picture is painted again next time.
            }
        }
    }

    /// <summary>The program's version and the identities of the assemblies whose code paints (they change with any change to it).</summary>
    private static string BuildKey()
    {
        static string Id(Assembly assembly) => assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        var version = string.Concat(AppInfo.Version.Select(c => char.IsAsciiLetterOrDigit(c) || c == '.' ? c : '-'));
        return $"{version}-{Id(typeof(PaintedPictures).Assembly)}-{Id(typeof(ImageData).Assembly)}";
    }
}
