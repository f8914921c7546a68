using Engine;
using Engine.Data;
using Platform.Core;

namespace Custom.Character;

/// <summary>The persisted counts of the player's balls, one element per ball level; the spawner restores and updates them.</summary>
public sealed class BallsData : DataAsset, IAsset
{
    /// <summary>Element i is the number of balls of level i the player owns, under the key "totalBalls"; built by <see cref="BallsDataExtension"/>.</summary>
    public FieldArray<int>? totalBalls;
}
