using Engine.Upgrade;

namespace Framework.Tests.Upgrade;

/// <summary>A concrete upgrade stage for content written by the tests.</summary>
public sealed class TestStage : UpgradeInfo
{
}
