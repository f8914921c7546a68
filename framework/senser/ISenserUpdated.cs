namespace Engine.Senser;

/// <summary>Listens to changes of an on/off setting.</summary>
public interface ISenserUpdated
{
    /// <summary>Called after the setting changed, with its new state.</summary>
    void OnSenserUpdated(bool isEnable);
}
