namespace Engine;

/// <summary>Marker for data-asset-like objects: setting assets and the framework services held by the injector asset.</summary>
public interface IAsset
{
}
