namespace Platform.Core;

/// <summary>The scenes of one host as the objects see them: where new objects land and where kept ones go.</summary>
internal interface ISceneDirectory
{
    /// <summary>The scene new objects land in and loads replace.</summary>
    Scene ActiveScene { get; }

    /// <summary>Moves the tree of <paramref name="root"/> into the scene kept across loads.</summary>
    void KeepAcrossLoads(GameObject root);
}
