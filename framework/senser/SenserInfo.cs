using Engine.Data;
using Platform.Core;

namespace Engine.Senser;

/// <summary>The settings asset of one on/off setting: its kind and its persisted state.</summary>
public sealed class SenserInfo : DataAsset, IAsset
{
    /// <summary>The kind of setting.</summary>
    public SenserType type;

    /// <summary>The persisted state under the key "isEnable": 1 is on, any other value off; a fresh save is on.</summary>
    public FieldKey<int>? isEnable;
}
