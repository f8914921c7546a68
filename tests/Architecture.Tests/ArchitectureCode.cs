using ArchUnitNET.Loader;

namespace Architecture.Tests;

/// <summary>The assemblies the architecture rules read, loaded once for every rule.</summary>
internal static class ArchitectureCode
{
    private static readonly Lazy<ArchUnitNET.Domain.Architecture> s_Code = new(() => new ArchLoader()
        .LoadAssemblies(
            typeof(Platform.Hosting.GameHost).Assembly,
            typeof(Engine.Money.MoneyManager).Assembly,
            typeof(apps.ADSManager).Assembly,
            typeof(Main.Level.Level).Assembly,
            typeof(Examples.UpgradeExample).Assembly,
            typeof(App.Program).Assembly)
        .Build());

    /// <summary>The loaded code of the engine, the framework, the integration layer, the game, the examples and the app.</summary>
    public static ArchUnitNET.Domain.Architecture Value => s_Code.Value;
}
