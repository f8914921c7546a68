using System.Numerics;
using Platform.Content;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// What an image shows: a shape the engine draws (box, rounded box, circle, flag, coin) or a picture file
/// under content/ (PNG). Authored as a data asset, for example
/// <c>{"$type": "Sprite", "Shape": "Coin"}</c> or <c>{"$type": "Sprite", "File": "images/star.png"}</c>;
/// a file, when given, wins over the shape.
/// </summary>
public sealed class Sprite : DataAsset
{
    private static readonly Color s_CoinRim = new(196, 128, 24);
    private static readonly Color s_CoinFace = new(255, 196, 48);
    private static readonly Color s_CoinShine = new(255, 230, 140);
    private static readonly Color s_FlagPole = new(140, 146, 160);

    private readonly Vector2[] _cloth = new Vector2[4];
    private string? _fullPath;

    /// <summary>The shape drawn when there is no picture file.</summary>
    public SpriteShape Shape = SpriteShape.Box;

    /// <summary>Corner roundness of a rounded box, 0 (square) to 1 (round ends).</summary>
    public float Roundness = 0.3f;

    /// <summary>A picture file relative to the content folder, or null for a shape.</summary>
    public string? File;

    /// <summary>A sprite that draws <paramref name="shape"/>.</summary>
    public Sprite(SpriteShape shape)
    {
        Shape = shape;
        Name = shape.ToString();
    }

    private Sprite()
    {
    }

    /// <summary>A sprite showing the picture <paramref name="file"/> (relative to the content folder).</summary>
    public static Sprite FromFile(string file)
    {
        var sprite = new Sprite { File = file, Name = Path.GetFileNameWithoutExtension(file) };

        // Made in code, the sprite has no library of its own: it reads the running host's content.
        sprite.ResolveFile(ServiceRegistry.Current.Get<ContentLibrary>().Root);
        return sprite;
    }

    /// <inheritdoc/>
    protected override void OnLoaded()
    {
        if (File is not null)
        {
            ResolveFile(ContentRoot!);
        }
    }

    /// <summary>Draws the sprite into a rectangle of the game screen (pixels, y down) with <paramref name="color"/>.</summary>
    internal void Draw(IRenderer renderer, Vector2 position, Vector2 size, Color color)
    {
        if (_fullPath is not null)
        {
            renderer.DrawImage(_fullPath, position, size, color);
            return;
        }

        switch (Shape)
        {
            case SpriteShape.Box:
                renderer.DrawRectangle(position, size, color);
                break;
            case SpriteShape.RoundedBox:
                renderer.DrawRoundedRectangle(position, size, Roundness, color);
                break;
            case SpriteShape.Circle:
                renderer.DrawCircle(position + (size / 2f), MathF.Min(size.X, size.Y) / 2f, color);
                break;
            case SpriteShape.Coin:
                DrawCoin(renderer, position + (size / 2f), MathF.Min(size.X, size.Y) / 2f, color);
                break;
            case SpriteShape.Flag:
                DrawFlag(renderer, position, size, color);
                break;
        }
    }

    private static void DrawCoin(IRenderer renderer, Vector2 center, float radius, Color tint)
    {
        renderer.DrawCircle(center, radius, s_CoinRim.Multiply(tint));
        renderer.DrawCircle(center, radius * 0.8f, s_CoinFace.Multiply(tint));
        renderer.DrawCircleOutline(center, radius * 0.6f, MathF.Max(1f, radius * 0.08f), s_CoinRim.Multiply(tint));
        renderer.DrawCircle(center + new Vector2(-radius * 0.3f, -radius * 0.3f), radius * 0.14f, s_CoinShine.Multiply(tint));
    }

    // A pole on the left and a swallow-tailed cloth in the sprite's colour over the upper part.
    private void DrawFlag(IRenderer renderer, Vector2 position, Vector2 size, Color color)
    {
        var poleWidth = MathF.Max(1f, size.X * 0.08f);
        renderer.DrawRectangle(position, new Vector2(poleWidth, size.Y), s_FlagPole.WithAlpha(color.A / 255f));
        var left = position.X + poleWidth;
        var right = position.X + size.X;
        var top = position.Y + (size.Y * 0.04f);
        var bottom = position.Y + (size.Y * 0.6f);
        var notch = right - ((right - left) * 0.25f);

        // The notch makes the cloth concave, so it is drawn as two convex halves.
        _cloth[0] = new Vector2(left, top);
        _cloth[1] = new Vector2(right, top);
        _cloth[2] = new Vector2(notch, (top + bottom) / 2f);
        _cloth[3] = new Vector2(left, (top + bottom) / 2f);
        renderer.DrawPolygon(_cloth.AsSpan(0, 4), color);
        _cloth[0] = new Vector2(left, (top + bottom) / 2f);
        _cloth[1] = new Vector2(notch, (top + bottom) / 2f);
        _cloth[2] = new Vector2(right, bottom);
        _cloth[3] = new Vector2(left, bottom);
        renderer.DrawPolygon(_cloth.AsSpan(0, 4), color);
    }

    private void ResolveFile(string root)
    {
        var full = Path.GetFullPath(Path.Combine(root, File!));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Sprite '{Name}': File '{File}' must stay inside the content folder.");
        }

        if (!System.IO.File.Exists(full))
        {
            throw new FileNotFoundException($"Sprite '{Name}': File '{File}' not found under the content folder.", full);
        }

        _fullPath = full;
    }
}
