namespace Engine;

/// <summary>An asset that can check its authored values.</summary>
public interface IValidate : IAsset
{
    /// <summary>Checks the authored values of the asset.</summary>
    void Validate();
}
