using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>A behaviour that runs the test's action from its update hook each frame.</summary>
public sealed class UpdateAction : Behaviour
{
    public Action? WhenUpdate;

    protected override void Update() => WhenUpdate?.Invoke();
}
