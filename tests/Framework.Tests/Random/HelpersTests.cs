/*
 * Checks three small helpers: folding an angle by one turn, testing a layer against a bit mask,
 * and a null test that also covers destroyed engine objects. The first two are plain functions fed
 * with tables of values; only the null test needs a host, because destruction takes a frame.
 */
using Engine.Linq;
using Platform.Core;
using Platform.Hosting;
using EngineMath = Engine.Math.Math;

namespace Framework.Tests.Random;

[Collection(ProcessStateCollection.Name)]
public sealed class HelpersTests
{
    /// <summary>
    /// At 180 and above, 360 is subtracted a single time, so 540 ends at 180 and not at -180.
    /// Values below -180 are left alone.
    /// </summary>
    [Theory]
    [InlineData(180f, -180f)]
    [InlineData(179.9f, 179.9f)]
    [InlineData(350f, -10f)]
    [InlineData(540f, 180f)]
    [InlineData(-200f, -200f)]
    public void ResetAngle_folds_once(float angle, float expected) => Assert.Equal(expected, EngineMath.ResetAngle(angle));

    /// <summary>
    /// C# takes an int shift count modulo 32, so layer 35 tests bit 3. Layer 31, the sign bit, is
    /// expected to be outside even the mask -1.
    /// </summary>
    [Theory]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, ~(1 << 3), false)]
    [InlineData(0, 1, true)]
    [InlineData(35, 1 << 3, true)]
    [InlineData(30, -1, true)]
    [InlineData(31, -1, false)]
    public void IsInLayerMask_tests_the_layer_bit(int layer, int mask, bool expected) =>
        Assert.Equal(expected, EngineExtension.IsInLayerMask(layer, mask));

    [Fact]
    public void IsInLayerMask_reads_masks_of_named_layers()
    {
        var mask = Layers.GetMask("Water", "UI");
        Assert.True(EngineExtension.IsInLayerMask(Layers.NameToLayer("UI"), mask));
        Assert.False(EngineExtension.IsInLayerMask(Layers.NameToLayer("Default"), mask));
    }

    [Fact]
    public void IsNull_covers_null_destroyed_objects_and_objects_equal_to_null()
    {
        using var host = new HeadlessHost();
        var live = new GameObject("live");
        var destroyed = new GameObject("destroyed");
        EngineObject.Destroy(destroyed);
        // Destroy is followed by a step so that the object is really gone when it is tested.
        host.Step();

        Assert.True(((object?)null).IsNull());
        Assert.True(destroyed.IsNull());
        Assert.True(new EqualToNull().IsNull());
        Assert.False(live.IsNull());
        Assert.False("text".IsNull());
    }

    private sealed class EqualToNull
    {
        /// <summary>
        /// Claims equality with null, so IsNull has to ask Equals and not only compare references.
        /// </summary>
        public override bool Equals(object? obj) => obj is null || ReferenceEquals(this, obj);

        public override int GetHashCode() => 0;
    }
}
