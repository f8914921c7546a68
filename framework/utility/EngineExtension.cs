using Platform.Core;

namespace Engine.Linq;

/// <summary>Tests on objects that authored data and listener lists hold.</summary>
public static class EngineExtension
{
    /// <summary>True for null, for an engine object the engine has destroyed, and for an object that reports itself equal to null.</summary>
    public static bool IsNull(this object? value) => Life.IsDead(value) || value!.Equals(null);

    /// <summary>True when <paramref name="layer"/> is one of the layers of <paramref name="mask"/> (a mask of <see cref="Layers.GetMask"/>); layer 31 never is.</summary>
    public static bool IsInLayerMask(int layer, int mask) => (mask & (1 << (layer % 32))) > 0;
}
