namespace Engine;

/// <summary>An asset with persisted data that it can save and reset.</summary>
public interface IData : IResetData, IAsset
{
    /// <summary>Writes the asset's persisted data.</summary>
    void SaveData();
}
