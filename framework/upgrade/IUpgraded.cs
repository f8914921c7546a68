namespace Engine.Upgrade;

/// <summary>Listens to level-ups of an upgrade.</summary>
public interface IUpgraded
{
    /// <summary>Called after every <see cref="IUpgradable.MakeUpgrade"/>, with the new level.</summary>
    void OnUpgrade(int level);
}
