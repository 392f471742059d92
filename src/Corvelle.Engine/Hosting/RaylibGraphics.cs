/*
 * Turns the engine's drawing calls into raylib and rlgl calls, keeping the little state those
 * calls need between them. Textured draws go through Resolve, which uploads a texture on first
 * use, hangs an UploadedTexture on it and lists it until Release or Dispose. Clips form a stack
 * whose top is the scissor in force, so each PushClip needs its PopClip. Between Begin3D and End3D
 * the pass switches between solids, which write depth, and billboards, which do not; SolidPass
 * does the switching back.
 */
using System.Numerics;
using Corvelle.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Texture = Corvelle.Engine.Rendering.Texture;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// The drawing calls over Raylib-cs. 2D calls take window pixels (origin top left, y down). The 3D pass
/// takes world coordinates, where +z points into the screen for a camera looking along +z; raylib's
/// world has the opposite handedness, so z is mirrored on the way in.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphics, IDisposable
{
    private const int MaxClipDepth = 32;
    /// <summary>
    /// In vertices, and a multiple of three so that no triangle is split between two chunks.
    /// </summary>
    private const int TriangleChunk = 3 * 512;

    /// <summary>
    /// Handed in and only used here: Dispose does not touch it.
    /// </summary>
    private readonly FontAtlas _fonts;
    private readonly List<Texture> _uploaded = new();
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top entry alone is the area that may
    /// be drawn.
    /// </summary>
    private readonly Rectangle[] _clips = new Rectangle[MaxClipDepth];
    private int _clipDepth;
    /// <summary>
    /// Kept for the whole pass because raylib needs the camera again to turn each billboard towards
    /// it.
    /// </summary>
    private Camera3D _camera;
    private bool _in3D;
    /// <summary>
    /// True while depth writes are switched off for billboards; it must match the real state, as
    /// SolidPass relies on it to know when to switch them back on.
    /// </summary>
    private bool _billboards;

    internal RaylibGraphics(FontAtlas fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Textures uploaded to the window and not yet released.</summary>
    internal int UploadedTextures => _uploaded.Count;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public void Clear(Color color) => Raylib.ClearBackground(ToRaylib(color));

    public void FillRect(Vector2 position, Vector2 size, Color color) =>
        Raylib.DrawRectangleV(position, size, ToRaylib(color));

    /// <summary>
    /// The rectangle is placed by its origin, here half its size, so it sits on the centre and
    /// turns about it.
    /// </summary>
    public void FillRectRotated(Vector2 centre, Vector2 size, float rotation, Color color) =>
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size * 0.5f, rotation, ToRaylib(color));

    public void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color)
    {
        var shortest = MathF.Min(size.X, size.Y);
        if (radius <= 0 || shortest <= 0)
        {
            FillRect(position, size, color);
            return;
        }

        // Raylib wants the radius as a fraction of half the shorter side: radius 10 on a 100 x 40
        // rectangle gives 2 * 10 / 40 = 0.5. Capped at 1, where the short ends are full half
        // circles.
        var roundness = MathF.Min(1f, 2f * radius / shortest);
        Raylib.DrawRectangleRounded(new Rectangle(position.X, position.Y, size.X, size.Y), roundness, 0, ToRaylib(color));
    }

    public void FillRoundedRectRotated(Vector2 centre, Vector2 size, float radius, float rotation, Color color)
    {
        if (rotation == 0)
        {
            FillRoundedRect(centre - (size * 0.5f), size, radius, color);
            return;
        }

        // The rectangle is drawn around the origin, turned there and then moved to the centre; the
        // matrix calls are written in the opposite order to the one in which they act on a vertex.
        // The pop keeps the turn from reaching later draws.
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        FillRoundedRect(size * -0.5f, size, radius, color);
        Rlgl.PopMatrix();
    }

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors)
    {
        var count = Math.Min(vertices.Length, colors.Length);
        // Leftover vertices that make no whole triangle are dropped: 8 become 6.
        count -= count % 3;
        for (var start = 0; start < count; start += TriangleChunk)
        {
            var end = Math.Min(count, start + TriangleChunk);
            // Flushes the batch if the chunk would not fit in it, which has to happen before
            // Begin. With 4000 vertices, 3999 are drawn, in chunks of 1536, 1536 and 927.
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = start; i < end; i++)
            {
                var c = ToRaylib(colors[i]);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex2f(vertices[i].X, vertices[i].Y);
            }

            Rlgl.End();
        }
    }

    public void FillGradientVertical(Vector2 position, Vector2 size, Color top, Color bottom)
    {
        var t = ToRaylib(top);
        var b = ToRaylib(bottom);
        var right = position.X + size.X;
        var lower = position.Y + size.Y;
        Rlgl.CheckRenderBatchLimit(6);
        // Two triangles share the diagonal from top left to bottom right, both counter-clockwise
        // on screen as raylib expects of its 2D shapes. Colours sit on the corners and are blended
        // in between.
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(position.X, position.Y, t);
        Vertex(position.X, lower, b);
        Vertex(right, lower, b);
        Vertex(position.X, position.Y, t);
        Vertex(right, lower, b);
        Vertex(right, position.Y, t);
        Rlgl.End();
    }

    public void DrawRectOutline(Vector2 position, Vector2 size, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(new Rectangle(position.X, position.Y, size.X, size.Y), thickness, ToRaylib(color));

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (radius < 2)
        {
            Raylib.DrawCircleV(centre, radius, ToRaylib(color));
            return;
        }

        // Zero segments: raylib picks enough for the radius, so big discs stay round.
        Raylib.DrawCircleSector(centre, radius, 0, 360, 0, ToRaylib(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) =>
        Raylib.DrawLineEx(from, to, width, ToRaylib(color));

    public void DrawTexture(Texture texture, Vector4 source, Vector2 centre, Vector2 size, float rotation, Color tint)
    {
        // Scaled down on either axis is enough to ask for the smaller levels. Sizes are compared
        // without sign, since a negative one only mirrors the picture.
        var handle = Resolve(texture, MathF.Abs(size.X) < MathF.Abs(source.Z) || MathF.Abs(size.Y) < MathF.Abs(source.W));
        if (handle.Id == 0)
        {
            return;
        }

        Raylib.DrawTexturePro(
            handle,
            new Rectangle(source.X, source.Y, source.Z, source.W),
            new Rectangle(centre.X, centre.Y, size.X, size.Y),
            size * 0.5f,
            rotation,
            ToRaylib(tint));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) =>
        _fonts.Draw((int)FontStyle.Regular, text, position, size, ToRaylib(color));

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, FontStyle style) =>
        _fonts.Draw((int)style, text, position, size, ToRaylib(color));

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _fonts.Measure((int)FontStyle.Regular, text, size);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style) => _fonts.Measure((int)style, text, size);

    public void PushClip(Vector2 position, Vector2 size)
    {
        // A negative size becomes an empty clip.
        var rect = new Rectangle(position.X, position.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
        if (_clipDepth > 0)
        {
            rect = Intersect(_clips[_clipDepth - 1], rect);
        }

        if (_clipDepth == MaxClipDepth)
        {
            Log.Error("Clips are nested too deeply; the innermost one is ignored.");
            return;
        }

        _clips[_clipDepth++] = rect;
        Scissor(rect);
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        if (_clipDepth > 0)
        {
            // The outer clip was stored already intersected, so putting it back needs no
            // recalculation.
            Scissor(_clips[_clipDepth - 1]);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public void Begin3D(Vector3 eye, Vector3 target, Vector3 up, float fieldOfView)
    {
        // A pass still open is closed first, which keeps raylib's begin and end calls paired and
        // restores depth writes.
        if (_in3D)
        {
            End3D();
        }

        _camera = new Camera3D(Mirror(eye), Mirror(target), Mirror(up), fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(_camera);
        _in3D = true;
    }

    public void DrawCube(Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
        SolidPass();
        if (rotation.IsIdentity)
        {
            Raylib.DrawCubeV(Mirror(centre), size, ToRaylib(color));
            return;
        }

        // The cube is drawn at the origin so that it turns about its own centre. Its size needs no
        // mirroring, being the same on both sides.
        var m = Mirror(centre);
        var (axis, degrees) = AxisAngle(Mirror(rotation));
        Rlgl.PushMatrix();
        Rlgl.Translatef(m.X, m.Y, m.Z);
        Rlgl.Rotatef(degrees, axis.X, axis.Y, axis.Z);
        Raylib.DrawCubeV(Vector3.Zero, size, ToRaylib(color));
        Rlgl.PopMatrix();
    }

    public void DrawSphere(Vector3 centre, float radius, Color color)
    {
        SolidPass();
        Raylib.DrawSphereEx(Mirror(centre), radius, 16, 16, ToRaylib(color));
    }

    public void DrawBillboard(Texture texture, Vector3 position, Vector2 size, Color tint) =>
        DrawBillboard(texture, new Vector4(0, 0, texture.Width, texture.Height), position, size, tint);

    /// <summary>
    /// A negative source width or height mirrors the picture: X 10 with width -32 is passed on as X
    /// 42 with width -32, running from 42 back to 10. Nothing is drawn outside a 3D pass.
    /// </summary>
    public void DrawBillboard(Texture texture, Vector4 source, Vector3 position, Vector2 size, Color tint)
    {
        // Seen in perspective, a picture is scaled down somewhere on screen sooner or later.
        var handle = Resolve(texture, minified: true);
        if (handle.Id == 0 || !_in3D)
        {
            return;
        }

        if (!_billboards)
        {
            // Soft-edged pictures test against depth but do not write it, so they blend over each other.
            Rlgl.DrawRenderBatchActive();
            // The flush above must come first: the depth mask applies when a batch is drawn, not
            // when its vertices are queued, so solids still waiting would lose their depth.
            Rlgl.DisableDepthMask();
            _billboards = true;
        }

        // A mirrored source runs from its far edge back: the texture coordinates decide the flip.
        var rect = new Rectangle(source.Z < 0 ? source.X - source.Z : source.X, source.W < 0 ? source.Y - source.W : source.Y, source.Z, source.W);
        Raylib.DrawBillboardRec(_camera, handle, rect, Mirror(position), size, ToRaylib(tint));
    }

    public void End3D()
    {
        if (!_in3D)
        {
            return;
        }

        // Depth writes must be back on before leaving, as OpenGL's depth mask also holds back
        // clearing the depth buffer.
        SolidPass();
        Raylib.EndMode3D();
        _in3D = false;
    }

    public void Dispose()
    {
        // Walks a copy, because Release removes textures from this list and would break the
        // enumeration.
        foreach (var texture in _uploaded.ToArray())
        {
            texture.Dispose();
        }

        _uploaded.Clear();
    }

    /// <summary>
    /// Clamps each channel to 0..1, then rounds to the nearest byte by adding a half before the
    /// cast: 0.5 gives 127.5 + 0.5 = 128, and 1 gives 255.
    /// </summary>
    internal static RlColor ToRaylib(Color c) =>
        new((byte)((Math.Clamp(c.R, 0f, 1f) * 255f) + 0.5f), (byte)((Math.Clamp(c.G, 0f, 1f) * 255f) + 0.5f), (byte)((Math.Clamp(c.B, 0f, 1f) * 255f) + 0.5f), (byte)((Math.Clamp(c.A, 0f, 1f) * 255f) + 0.5f));

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The same turn seen in the mirrored world: the axis flips as a pseudovector.</summary>
    private static Quaternion Mirror(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// W is the cosine of half the angle, and s, its sine, is the length of the XYZ part. A quarter
    /// turn about Y has Y and W near 0.7071: s is 0.7071, the axis (0, 1, 0), and the angle twice
    /// 45, so 90 degrees.
    /// </summary>
    private static (Vector3 Axis, float Degrees) AxisAngle(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var s = MathF.Sqrt(MathF.Max(0, 1 - (q.W * q.W)));
        // With almost no turn there is no axis to recover and the division would blow up; at zero
        // degrees any axis will do.
        if (s < 1e-6f)
        {
            return (Vector3.UnitY, 0);
        }

        return (new Vector3(q.X, q.Y, q.Z) / s, 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * 180f / MathF.PI);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet give zero size, not a negative one: spans 0..100 and
        // 150..200 leave a width of max(0, 100 - 150) = 0.
        return new Rectangle(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }

    private static void Scissor(Rectangle r)
    {
        // Rounds outwards to whole pixels so that partly covered edges stay visible: X 10.4 with
        // width 20.2 ends at 30.6 and becomes 10 to 31, a width of 21.
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
    }

    private static void Vertex(float x, float y, RlColor c)
    {
        // Rlgl gives a vertex the colour current at that moment, so the colour goes first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>
    /// Static, since the handle itself knows which renderer's list the texture is on.
    /// </summary>
    private static void Release(Texture texture)
    {
        if (texture.BackendHandle is UploadedTexture uploaded)
        {
            Raylib.UnloadTexture(uploaded.Handle);
            uploaded.Owner._uploaded.Remove(texture);
        }
    }

    private void SolidPass()
    {
        if (_billboards)
        {
            // Draws the waiting billboards while depth writes are still off, then turns them on
            // for what follows.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            _billboards = false;
        }
    }

    /// <summary>
    /// The texture's handle, uploaded on first use. Its smaller levels are made (on the CPU) only once it is drawn
    /// scaled down: until then it is filtered as it is, which is what the levels would give at its size or larger.
    /// </summary>
    private Texture2D Resolve(Texture texture, bool minified)
    {
        if (texture.BackendHandle is UploadedTexture uploaded)
        {
            // Uploads again when the pixels have changed since the last upload, or when the first
            // scaled-down draw needs levels that were not made. Both need the pixels still in
            // memory. A failed upload, id zero, is not tried again, so its error is logged once
            // and not at every draw.
            if (uploaded.Handle.Id != 0 && texture.HasPixels && (uploaded.Version != texture.Version || (minified && !uploaded.Mipmapped)))
            {
                Raylib.UnloadTexture(uploaded.Handle);
                // Once made, the levels are kept even if this draw is not scaled down; otherwise a
                // texture drawn at two sizes would be uploaded over and over.
                uploaded.Handle = Upload(texture, minified || uploaded.Mipmapped);
                uploaded.Mipmapped = minified || uploaded.Mipmapped;
                uploaded.Version = texture.Version;
                LetPixelsGo(texture, uploaded);
            }

            return uploaded.Handle;
        }

        var began = StartTrace.Begin();
        var handle = Upload(texture, minified);
        // Stored before the result is checked, so that a failure is remembered too.
        texture.BackendHandle = new UploadedTexture(this, handle, texture.Version) { Mipmapped = minified };
        texture.Releaser = Release;
        if (handle.Id == 0)
        {
            Log.Error($"A {texture.Width} x {texture.Height} texture could not be uploaded.");
            return handle;
        }

        _uploaded.Add(texture);
        LetPixelsGo(texture, (UploadedTexture)texture.BackendHandle);
        StartTrace.Add("textures uploaded", began);
        return handle;
    }

    /// <summary>A texture uploaded with its smaller levels needs nothing more from its pixels.</summary>
    private static void LetPixelsGo(Texture texture, UploadedTexture uploaded)
    {
        // Without the levels the pixels have to stay, because a later scaled-down draw builds the
        // levels from them.
        if (uploaded.Mipmapped && uploaded.Handle.Id != 0)
        {
            texture.ReleasePixels();
        }
    }

    private static Texture2D Upload(Texture texture, bool mipmaps)
    {
        // A 256 x 256 picture has 9 levels; a 1 x 1 one has a single level even when mipmaps are
        // asked for, and is uploaded as it is.
        var levels = mipmaps ? MipChain.Levels(texture.Width, texture.Height) : 1;
        var data = levels > 1 ? MipChain.Build(texture.Pixels, texture.Width, texture.Height) : texture.Pixels;
        Texture2D handle;
        // Pinned so that the garbage collector cannot move the array while raylib reads it through
        // the raw pointer.
        fixed (byte* pixels = data)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            handle = Raylib.LoadTextureFromImage(image);
        }

        if (handle.Id != 0)
        {
            // Trilinear also blends between neighbouring levels, so it is used only where there
            // are some.
            Raylib.SetTextureFilter(handle, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);

            // Clamped, so that filtering at one edge does not pull in the opposite one.
            Raylib.SetTextureWrap(handle, TextureWrap.Clamp);
        }

        return handle;
    }

    /// <summary>
    /// What a texture carries in BackendHandle: its place on the graphics card and what Resolve
    /// needs to judge whether that copy is still current.
    /// </summary>
    private sealed class UploadedTexture(RaylibGraphics owner, Texture2D handle, int version)
    {
        public Texture2D Handle = handle;

        /// <summary>Uploaded with its smaller levels.</summary>
        public bool Mipmapped { get; set; }

        public RaylibGraphics Owner { get; } = owner;

        /// <summary>
        /// The texture's version when it was last uploaded; a difference tells Resolve that the
        /// copy is out of date.
        /// </summary>
        public int Version { get; set; } = version;
    }
}
