using Platform.Runtime;
using apps;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;

namespace App;

/// <summary>The developer's F2 key: asks the ads manager for an interstitial, to try the ad flow by hand.</summary>
public sealed class AdsDebugKey(GameHost host) : IHostSystem
{
    /// <summary>The placement the key's interstitials are shown at.</summary>
    public const string Placement = "DebugKey";

    public void AfterUpdate()
    {
        if (host.Input.GetKeyDown(Key.F2) && !ADSManager.ShowInterstitial(Placement))
        {
            Log.Info("F2: no interstitial to show (ads are off; run with --ads simulator).");
        }
    }
}
