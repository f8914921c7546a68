using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Fluent.Slices;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Architecture.Tests;

/// <summary>
/// The engine's floors and the layers above them, read from the built assemblies: a namespace depends only on
/// its own floor or the ones below, no namespace of the engine, the framework or the integration layer is in a
/// cycle, and only the engine speaks to the window library and the physics library.
/// </summary>
public sealed class FloorTests
{
    /// <summary>The engine's namespaces from the bottom floor up; a namespace may use its own floor and those below.</summary>
    private static readonly string[][] s_Floors =
    [
        ["Platform.Runtime", "Platform.Diagnostics", "Platform.Curves"],
        ["Platform.Core"],
        ["Platform.Timing", "Platform.Content", "Platform.Scenes"],
        [
            "Platform.Physics2D", "Platform.Physics", "Platform.Audio", "Platform.Tweens", "Platform.Particles",
            "Platform.Rendering", "Platform.UI", "Platform.Gui", "Platform.Input", "Platform.Storage",
            "Platform.Cameras", "Platform.Animation", "Platform.Devices",
        ],
        ["Platform.Hosting", "Platform.Hosting.Desktop"],
    ];

    // The layers whose namespaces must form no cycle; the game's namespaces are not held to it.
    private static readonly Lazy<ArchUnitNET.Domain.Architecture> s_Layers = new(() => new ArchLoader()
        .LoadAssemblies(
            typeof(Platform.Hosting.GameHost).Assembly,
            typeof(Engine.Money.MoneyManager).Assembly,
            typeof(apps.ADSManager).Assembly)
        .Build());

    public static TheoryData<int> Floors => new(Enumerable.Range(0, s_Floors.Length - 1));

    [Fact]
    public void EveryEngineNamespaceHasAFloor()
    {
        var placed = s_Floors.SelectMany(floor => floor).ToHashSet();
        var unplaced = ArchitectureCode.Value.Namespaces
            .Select(ns => ns.FullName)
            .Where(name => name.StartsWith("Platform.", StringComparison.Ordinal) && !placed.Contains(name))
            .ToList();
        Assert.True(unplaced.Count == 0, "namespaces with no floor: " + string.Join(", ", unplaced));
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void AFloorUsesNothingAboveIt(int floor)
    {
        var above = s_Floors.Skip(floor + 1).SelectMany(names => names).ToArray();
        IArchRule rule = Types().That().ResideInNamespaceMatching(Pattern(s_Floors[floor]))
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(Pattern(above)))
            .Because($"floor {floor} ({string.Join(", ", s_Floors[floor])}) sits below {string.Join(", ", above)}");
        rule.Check(ArchitectureCode.Value);
    }

    [Fact]
    public void NoNamespaceOfTheEngineFrameworkOrIntegrationIsInACycle()
    {
        // One slice per whole namespace, so a parent namespace and its children are told apart too.
        SliceRuleDefinition.Slices().Matching("(**)").Should().BeFreeOfCycles().Check(s_Layers.Value);
    }

    [Fact]
    public void OnlyTheEngineUsesTheWindowAndPhysicsLibraries()
    {
        IArchRule rule = Types().That().DoNotResideInNamespaceMatching(@"^Platform(\..*)?$")
            .Should().NotDependOnAny(Types(true).That().ResideInNamespaceMatching(@"^(Raylib_cs|nkast\.Aether\.Physics2D)(\..*)?$"))
            .Because("only the engine (platform/) references Raylib-cs and Aether.Physics2D");
        rule.Check(ArchitectureCode.Value);
    }

    private static string Pattern(IEnumerable<string> namespaces) =>
        "^(" + string.Join("|", namespaces.Select(ns => ns.Replace(".", @"\.", StringComparison.Ordinal))) + ")$";
}
