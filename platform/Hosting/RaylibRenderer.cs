using System.Numerics;
using System.Text;
using Platform.Diagnostics;
using Raylib_cs;
using CircleInstance = Platform.Rendering.CircleInstance;
using Color = Platform.Core.Color;
using IRenderer = Platform.Rendering.IRenderer;
using ShapeInstance = Platform.Rendering.ShapeInstance;
using ShapeInstanceKind = Platform.Rendering.ShapeInstanceKind;

namespace Platform.Hosting;

/// <summary>
/// Draws into the letterboxed game area of the window. Coordinates are pixels of the game area, y down;
/// the area's offset in the window is added here. Text goes through a reused UTF-8 buffer, so drawing
/// allocates nothing per frame.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int FontBaseSize = 64;
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private byte[] _utf8 = new byte[256];
    private Font _font;
    private bool _ownsFont;

    public Vector2 ScreenSize { get; private set; }

    public Vector2 Offset { get; private set; }

    /// <summary>Loads a real font when the system has one; raylib's built-in font otherwise.</summary>
    public void LoadFont()
    {
        if (File.Exists(FontFile))
        {
            _font = Raylib.LoadFontEx(FontFile, FontBaseSize, null!, 0);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownsFont = _font.Texture.Id != 0;
        }

        if (!_ownsFont)
        {
            _font = Raylib.GetFontDefault();
            return;
        }

        // raylib leaves a white 3 × 3 block in the atlas's bottom-right corner: shapes drawn from its middle pixel
        // share the glyphs' texture, so text between shapes no longer splits the vertex batch (the built-in font
        // does the same for itself).
        var atlas = _font.Texture;
        Raylib.SetShapesTexture(atlas, new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1));
    }

    /// <summary>Sets the game area for this frame.</summary>
    public void SetArea(Vector2 offset, Vector2 size)
    {
        Offset = offset;
        ScreenSize = size;
    }

    public void Clear(Color color) => Raylib.DrawRectangleV(Offset, ScreenSize, ToRaylib(color));

    public void DrawCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center + Offset, radius, ToRaylib(color));

    /// <summary>
    /// Small circles get fewer segments; raylib keeps consecutive shapes in one vertex batch, so the whole
    /// span goes to the GPU in a single draw call.
    /// </summary>
    public void DrawCircles(ReadOnlySpan<CircleInstance> circles)
    {
        foreach (var circle in circles)
        {
            DrawBatchedCircle(circle.Center, circle.Radius, circle.Color);
        }
    }

    public void DrawShapes(ReadOnlySpan<ShapeInstance> shapes)
    {
        foreach (var shape in shapes)
        {
            switch (shape.Kind)
            {
                case ShapeInstanceKind.Circle:
                    DrawBatchedCircle(shape.A, shape.Size, shape.Color);
                    break;
                case ShapeInstanceKind.Line:
                    Raylib.DrawLineEx(shape.A + Offset, shape.B + Offset, shape.Size, ToRaylib(shape.Color));
                    break;
                default:
                    DrawText(shape.Text ?? string.Empty, shape.A, shape.Size, shape.Color);
                    break;
            }
        }
    }

    // Small circles get fewer segments.
    private void DrawBatchedCircle(Vector2 center, float radius, Color color) =>
        Raylib.DrawCircleSector(center + Offset, radius, 0f, 360f, Math.Clamp((int)(radius * 1.5f), 8, 36), ToRaylib(color));

    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color color) =>
        Raylib.DrawRing(center + Offset, Math.Max(0, radius - thickness), radius, 0, 360, 48, ToRaylib(color));

    public void DrawRectangle(Vector2 position, Vector2 size, Color color) => Raylib.DrawRectangleV(position + Offset, size, ToRaylib(color));

    public void DrawRectangleOutline(Vector2 position, Vector2 size, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(new Rectangle(position + Offset, size), thickness, ToRaylib(color));

    public void DrawRoundedRectangle(Vector2 position, Vector2 size, float roundness, Color color) =>
        Raylib.DrawRectangleRounded(new Rectangle(position + Offset, size), Math.Clamp(roundness, 0f, 1f), 12, ToRaylib(color));

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        var c = ToRaylib(color);
        var a = points[0] + Offset;
        for (var i = 1; i < points.Length - 1; i++)
        {
            var b = points[i] + Offset;
            var d = points[i + 1] + Offset;

            // raylib culls clockwise triangles; on a y-down screen that is a positive cross product.
            var cross = ((b.X - a.X) * (d.Y - a.Y)) - ((b.Y - a.Y) * (d.X - a.X));
            if (cross > 0)
            {
                Raylib.DrawTriangle(a, d, b, c);
            }
            else
            {
                Raylib.DrawTriangle(a, b, d, c);
            }
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Raylib.DrawLineEx(from + Offset, to + Offset, thickness, ToRaylib(color));

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => DrawText(text.AsSpan(), position, fontSize, color);

    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        if (text.IsEmpty)
        {
            return;
        }

        fixed (byte* utf8 = Encode(text))
        {
            Raylib.DrawTextEx(_font, (sbyte*)utf8, position + Offset, fontSize, Spacing(fontSize), ToRaylib(color));
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return new Vector2(0, fontSize);
        }

        fixed (byte* utf8 = Encode(text))
        {
            return Raylib.MeasureTextEx(_font, (sbyte*)utf8, fontSize, Spacing(fontSize));
        }
    }

    public void DrawImage(string file, Vector2 position, Vector2 size, Color tint)
    {
        if (!_textures.TryGetValue(file, out var texture))
        {
            texture = Raylib.LoadTexture(file);
            if (texture.Id == 0)
            {
                Log.Error($"Could not load the image {file}; it is left out of the drawing.");
            }
            else
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            }

            // A failed load is kept too, so a bad file is reported once rather than every frame.
            _textures[file] = texture;
        }

        if (texture.Id == 0)
        {
            return;
        }

        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(position + Offset, size), Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void PushClip(Vector2 position, Vector2 size)
    {
        var x = (int)(position.X + Offset.X);
        var y = (int)(position.Y + Offset.Y);
        var right = x + (int)size.X;
        var bottom = y + (int)size.Y;
        if (_clips.TryPeek(out var outer))
        {
            x = Math.Max(x, outer.X);
            y = Math.Max(y, outer.Y);
            right = Math.Min(right, outer.X + outer.W);
            bottom = Math.Min(bottom, outer.Y + outer.H);
        }

        var clip = (x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
        _clips.Push(clip);
        Raylib.BeginScissorMode(clip.x, clip.y, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        if (!_clips.TryPop(out _))
        {
            return;
        }

        if (_clips.TryPeek(out var outer))
        {
            Raylib.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        _textures.Clear();
        if (_ownsFont)
        {
            // Shapes go back to rlgl's white texture before the atlas they drew from goes away.
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
            Raylib.UnloadFont(_font);
            _ownsFont = false;
        }
    }

    private static float Spacing(float fontSize) => fontSize / 20f;

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    private static Raylib_cs.Color ToRaylib(Color color) => new(color.R, color.G, color.B, color.A);
}
