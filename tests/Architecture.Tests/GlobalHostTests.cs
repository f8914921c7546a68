using ArchUnitNET.Domain;
using ArchUnitNET.Domain.Dependencies;

namespace Architecture.Tests;

/// <summary>
/// The running host is global only behind the static APIs that have no object to reach a host through. Everything
/// else takes what it needs from its scene, its object or the host it was given; a new reader outside the hosting
/// code fails here until it is one of those doors.
/// </summary>
public sealed class GlobalHostTests
{
    /// <summary>The types that may read the running host, each the door of a static API.</summary>
    private static readonly Dictionary<string, string> s_Doors = new()
    {
        ["Platform.Content.Resources"] = "Resources.Load by name",
        ["Platform.Core.GameObject"] = "new GameObject(name) lands in the active scene",
        ["Platform.Rendering.Camera"] = "Camera.Main",
        ["Platform.Rendering.Sprite"] = "Sprite.FromFile, a picture made in code, reads the running content",
        ["Engine.InputSystem.ControllerInputs"] = "the input queries",
        ["Engine.InputSystem.InputInfo"] = "the pointer position of an input query",
        ["Engine.Data.FieldKey`1"] = "a persisted value's store",
        ["Engine.MonoSingleton`1"] = "a singleton found in the loaded scenes",
        ["Engine.Timer"] = "the framework's timer",

        ["apps.ADSSimulator"] = "GUI scaling of the simulated ad windows",
        ["apps.adsview.GUIView"] = "GUI scaling of the ad views",
    };

    [Fact]
    public void Only_the_static_api_doors_read_the_running_host()
    {
        var readers = ArchitectureCode.Value.Types
            .SelectMany(type => type.Dependencies.OfType<MethodCallDependency>())
            .Where(call => call.TargetMember.Name == "get_Current()" && call.Target.FullName is "Platform.Hosting.GameHost" or "Platform.Core.ServiceRegistry")
            .Select(call => Outermost(call.Origin.FullName))
            .Where(reader => !reader.StartsWith("Platform.Hosting.", StringComparison.Ordinal))
            .ToHashSet();

        Assert.NotEmpty(readers);
        var strangers = readers.Where(reader => !s_Doors.ContainsKey(reader)).Order().ToList();
        Assert.True(strangers.Count == 0, "read the running host without being a static API: " + string.Join(", ", strangers));
    }

    // Lambdas and iterators compile to nested types; the reader is the type they were written in.
    private static string Outermost(string fullName)
    {
        var nested = fullName.IndexOfAny(['+', '/']);
        return nested < 0 ? fullName : fullName[..nested];
    }
}
