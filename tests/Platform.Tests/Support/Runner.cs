using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>A behaviour with no hooks of its own: tests start timed routines on it.</summary>
public sealed class Runner : Behaviour
{
}
