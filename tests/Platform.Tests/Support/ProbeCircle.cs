/*
 * Gives content a concrete ProbeShape to pick with "$type" and fill.
 */
namespace Platform.Tests.Support;

public sealed class ProbeCircle : ProbeShape
{
    public float Radius;
}
