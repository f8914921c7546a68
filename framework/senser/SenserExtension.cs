using Engine.Data;

namespace Engine.Senser;

/// <summary>Preparation of senser settings assets, for the tooling that prepares data assets.</summary>
public static class SenserExtension
{
    /// <summary>The key every senser keeps its state under.</summary>
    public const string IsEnableKey = "isEnable";

    /// <summary>
    /// Gives <paramref name="senserInfo"/> a fresh key "isEnable" in the save file <paramref name="fileName"/>, on by
    /// default and saved on every change. Sensers share the key, so each needs a save file of its own.
    /// </summary>
    public static void ResetSenserData(SenserInfo senserInfo, string fileName)
    {
        ArgumentNullException.ThrowIfNull(senserInfo);
        senserInfo.isEnable = new FieldKey<int>(IsEnableKey, fileName, 1, true);
    }
}
