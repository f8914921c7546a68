using Platform.Runtime;

namespace Platform.Core;

/// <summary>
/// The 32 named layers of objects (ray casts and physics filter by them). Names come from
/// content/settings/Layers.json; unnamed layers keep an empty name.
/// </summary>
public static class Layers
{
    /// <summary>How many layers there are; a layer is an index below it.</summary>
    public const int Count = 32;
    private static readonly string[] s_Defaults = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];
    private static readonly string[] s_Names = new string[Count];

    static Layers()
    {
        ResetToDefaults();
        ProcessState.Register(ResetToDefaults);
    }

    /// <summary>The layer's index for <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(s_Names, name);
    }

    /// <summary>The name of <paramref name="layer"/>, or an empty string for an unnamed or unknown one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? s_Names[layer] : string.Empty;

    /// <summary>A mask with the bits of the named layers; unknown names are refused.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"Layer '{name}' is not defined in settings/Layers.json.", nameof(names));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>Names the layers from index 0 on; called by the content library at start.</summary>
    internal static void Define(IReadOnlyList<string> names)
    {
        if (names.Count > Count)
        {
            throw new ArgumentException($"At most {Count} layers are allowed, found {names.Count}.", nameof(names));
        }

        Array.Fill(s_Names, string.Empty);
        for (var i = 0; i < names.Count; i++)
        {
            s_Names[i] = names[i] ?? string.Empty;
        }
    }

    private static void ResetToDefaults()
    {
        Array.Fill(s_Names, string.Empty);
        s_Defaults.CopyTo(s_Names, 0);
    }
}
