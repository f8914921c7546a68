/*
 * Checks how UpgradeExample turns a level into the object it shows, its scale and its log line.
 * Upgrades come from a method call or a held key in the shipped scene. One test adds its own
 * IUpgradable to the DI container to force an error, and the two private classes at the end serve
 * that test.
 */
using System.Numerics;
using Engine.Balance;
using Engine.DI;
using Engine.Events;
using Engine.Upgrade;
using Examples;
using Platform.Core;
using Platform.Input;

namespace Examples.Tests;

public sealed class UpgradeExampleTests
{
    /// <summary>
    /// Scale restarts with a new stage but speed does not. Level 4 is still the box, at 1 + 4 × 0.2
    /// = 1.8, and level 5 is the ball at 1. Speed is 1 + 0.5 per level, so level 11 gives 6.5.
    /// </summary>
    public static TheoryData<int, bool, string, float, string> Upgrades => new()
    {
        // upgrades from level 0, new stage shown, its template, scale, log line
        { 1, false, "Upgrade Cube Box", 1.2f, "Scale is: 1.2, Speed is: 1.5" },
        { 4, false, "Upgrade Cube Box", 1.8f, "Scale is: 1.8, Speed is: 3" },
        { 5, true, "Upgrade Cube Ball", 1f, "Scale is: 1, Speed is: 3.5" },
        { 11, true, "Upgrade Cube Crown", 1.2f, "Scale is: 1.2, Speed is: 6.5" },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void An_upgrade_within_a_stage_rescales_the_shown_object_and_one_into_a_new_stage_replaces_it(int upgrades, bool replaced, string template, float scale, string line)
    {
        using var scene = new ExamplesScene();
        var example = scene.Find<UpgradeExample>();
        var first = example.ShownObject!;
        Assert.Contains("Scale is: 1, Speed is: 1", scene.Lines);

        for (var i = 0; i < upgrades; i++)
        {
            example.Upgrade();
        }

        scene.Host.Step();
        var shown = example.ShownObject!;
        Assert.Equal(replaced, shown != first);
        // A replaced object must be destroyed, not just hidden; within a stage the first object is
        // still the one shown and stays alive.
        Assert.Equal(replaced, !first.IsAlive);
        Assert.Equal(template, shown.Name);
        Assert.Equal(new Vector3(scale), shown.Transform.LocalScale);
        Assert.Equal(example.Transform, shown.Transform.Parent);
        Assert.Equal(line, scene.Lines.Last());
        Assert.Equal(upgrades, example.Level);
    }

    [Fact]
    public void Holding_space_upgrades_once_per_frame()
    {
        using var scene = new ExamplesScene();
        scene.Host.Script.HoldKey(Key.Space);
        scene.Host.Step(3);
        // Three frames give level 3, so the key acts on each frame it is held and not just on the
        // press.
        Assert.Equal(3, scene.Find<UpgradeExample>().Level);
    }

    [Fact]
    public void A_stage_that_is_not_a_custom_one_is_refused_with_the_examples_error()
    {
        using var scene = new ExamplesScene();
        var example = scene.Find<UpgradeExample>();
        // Disabled first, so that setting Enabled to true below runs the enable hook again, now
        // with the plain stage in the container.
        example.Enabled = false;
        DIContainer.Collect<IUpgradable>().Add(new PlainStageUpgrade());

        // The hook's error stops the enable and reaches the log, as every hook error does.
        example.Enabled = true;

        var error = Assert.IsType<InvalidCastException>(Assert.Single(scene.Logged.Entries, entry => entry.Exception is not null).Exception);
        Assert.Equal("The UpgradeInfo can't casted to CustomUpgradeInfo!...", error.Message);
    }

    /// <summary>An "UpgradeCube" whose only stage is of the framework's base kind.</summary>
    private sealed class PlainStageUpgrade : IUpgradable
    {
        private readonly UpgradeInfo _stage = new PlainStage();

        public Event<IUpgraded> OnUpgraded { get; } = new(new InterfaceEvent<IUpgraded>());

        public int Level => 0;

        /// <summary>
        /// Carries the name the example uses, so its enable hook picks this entry up.
        /// </summary>
        public string Name => UpgradeExample.UpgradeName;

        public int CountUpgrades => 1;

        public int CountBalances => 0;

        public UpgradeInfo GetCurrentUpgradeInfo() => _stage;

        public UpgradeInfo GetUpgradeInfo(int index) => _stage;

        public BalanceInfo GetBalanceInfo(int index) => new LinearBalance();

        public BalanceInfo? GetBalanceInfo(string name) => new LinearBalance();

        public void MakeUpgrade()
        {
        }
    }

    /// <summary>
    /// Derives straight from UpgradeInfo, so it is no CustomUpgradeInfo and the example refuses it.
    /// </summary>
    private sealed class PlainStage : UpgradeInfo
    {
    }
}
