using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>Gives the open window its icon, made in the sizes desktops ask for from one image of the content.</summary>
internal static class WindowIcon
{
    /// <summary>Where the icon lies in the content folder.</summary>
    public const string ContentPath = "images/icon.png";

    private static readonly int[] s_Sizes = { 256, 64, 48, 32, 16 };

    /// <summary>
    /// Sets the icon from <paramref name="contentRoot"/>; a missing or unreadable image costs the icon only, with a
    /// log line. Desktops without window icons (macOS takes its bundle's) ignore it.
    /// </summary>
    public static unsafe void Apply(string contentRoot)
    {
        var path = Path.Combine(contentRoot, ContentPath);
        if (!File.Exists(path))
        {
            Log.Warning($"No window icon: {path} is missing.");
            return;
        }

        var source = Raylib.LoadImage(path);
        if (source.Data == null)
        {
            Log.Warning($"No window icon: {path} is not a readable PNG image.");
            return;
        }

        var images = stackalloc Image[s_Sizes.Length];
        for (var i = 0; i < s_Sizes.Length; i++)
        {
            var image = Raylib.ImageCopy(source);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageResize(ref image, s_Sizes[i], s_Sizes[i]);
            images[i] = image;
        }

        Raylib.SetWindowIcons(images, s_Sizes.Length);
        for (var i = 0; i < s_Sizes.Length; i++)
        {
            Raylib.UnloadImage(images[i]);
        }

        Raylib.UnloadImage(source);
    }
}
