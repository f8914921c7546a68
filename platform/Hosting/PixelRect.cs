namespace Platform.Hosting;

/// <summary>A rectangle of desktop pixels: a window's client area or a monitor, with y down.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>Width and height of the part of this rectangle that lies inside <paramref name="other"/>, zero when apart.</summary>
    public (long Width, long Height) Overlap(PixelRect other)
    {
        // Long arithmetic: a stored position near int.MaxValue must not wrap round onto a monitor.
        var width = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        var height = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return (Math.Max(0, width), Math.Max(0, height));
    }
}
