namespace Packaging;

/// <summary>The desktop a package is laid out for.</summary>
public enum PackageKind
{
    /// <summary>A folder with a desktop entry, the icons and an install script, as a .tar.gz.</summary>
    Linux,

    /// <summary>A folder with the windowed executable, as a .zip.</summary>
    Windows,

    /// <summary>An application bundle, as a .tar.gz (which keeps the executable's mode).</summary>
    MacOS,
}
