namespace Engine;

/// <summary>An asset that can rebuild its derived data.</summary>
public interface IBuild : IAsset
{
    /// <summary>Called when the asset's derived data is to be rebuilt.</summary>
    void OnBuild();
}
