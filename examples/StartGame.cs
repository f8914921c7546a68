using Engine;
using Engine.DI;
using Platform.Core;

namespace Examples;

/// <summary>Starts the level from a button, through the container's start command.</summary>
public class StartGame : Behaviour
{
    /// <summary>Starts the level (a button action).</summary>
    public void MakeStarted() => DIContainer.AsSingle<IMakeStarted>()!.MakeStarted();
}
