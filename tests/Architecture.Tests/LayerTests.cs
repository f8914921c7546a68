using System.Reflection;
using ArchUnitNET.Fluent;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Architecture.Tests;

/// <summary>
/// The layers above the engine use only the layers below them, read from the built assemblies: a project reference
/// added by mistake (the examples on the game, the framework on the integration layer) fails here.
/// </summary>
public sealed class LayerTests
{
    private static readonly Dictionary<string, Assembly> s_Layers = new()
    {
        ["framework"] = typeof(Engine.Money.MoneyManager).Assembly,
        ["integration"] = typeof(apps.ADSManager).Assembly,
        ["game"] = typeof(Main.Level.Level).Assembly,
        ["examples"] = typeof(Examples.UpgradeExample).Assembly,
    };

    public static TheoryData<string, string> Forbidden => new()
    {
        // layer, a layer it must not use
        { "examples", "game" }, // a game maker copies the examples into a game of their own
        { "framework", "game" },
        { "framework", "integration" },
        { "integration", "framework" },
        { "integration", "game" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void ALayerUsesNothingOfALayerBesideOrAboveIt(string layer, string forbidden)
    {
        IArchRule rule = Types().That().ResideInAssembly(s_Layers[layer])
            .Should().NotDependOnAny(Types().That().ResideInAssembly(s_Layers[forbidden]))
            .Because($"{layer} stands on the layers below it, never on {forbidden} (see docs/ARCHITECTURE.md)");
        rule.Check(ArchitectureCode.Value);
    }
}
