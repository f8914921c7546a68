namespace Engine;

/// <summary>An asset whose persisted data can be reset to its authored state.</summary>
public interface IResetData : IAsset
{
    /// <summary>Resets the persisted data identified by <paramref name="idData"/>.</summary>
    void ResetData(int idData);
}
