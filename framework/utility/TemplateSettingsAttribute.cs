namespace Engine.Attribute;

/// <summary>
/// Tells the asset-preparation tooling in which folder (relative to the content root) and under which file
/// name the single instance of a settings data asset lives. Nothing reads it at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateSettingsAttribute(string path, string name) : System.Attribute
{
    /// <summary>The folder of the asset, relative to the content root.</summary>
    public string path { get; set; } = path;

    /// <summary>The file name of the asset, without extension.</summary>
    public string name { get; set; } = name;
}
