using apps;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

/// <summary>Shows the ads manager and the events logger from buttons; the text field names the custom event and shows a granted reward.</summary>
public class ExampleScript : Behaviour
{
    /// <summary>The text entry of the custom event's name.</summary>
    public InputField? inputField;

    /// <summary>Asks for a rewarded video at "Coins3X" (a button action).</summary>
    public void ShowRewardedVideo() => ADSManager.ShowRewardedVideo("Coins3X", OnCompletedRewardedVideo);

    /// <summary>The reward of the video: written into the text field.</summary>
    public void OnCompletedRewardedVideo() => inputField!.text = "OnCompletedRewardedVideo";

    /// <summary>Asks for an interstitial at "OnFinished" (a button action).</summary>
    public void ShowInterstitial() => ADSManager.ShowInterstitial("OnFinished");

    /// <summary>Shows the banner (a button action).</summary>
    public void ShowBanner() => ADSManager.DisplayBanner();

    /// <summary>Hides the banner (a button action).</summary>
    public void HideBanner() => ADSManager.HideBanner();

    /// <summary>Reports a purchase of the ad removal (a button action).</summary>
    public void BuyProduct() => EventsLogger.IAPEvent(new InAppInfo("rmvads", "US", 1.99f, "Removead"));

    /// <summary>Sends a custom event named by the text field (a button action).</summary>
    public void SendEvent() => EventsLogger.CustomEvent(inputField!.text);

    /// <summary>Sends a custom event named <paramref name="eventName"/> (a button action).</summary>
    public void SendEvent(string eventName) => EventsLogger.CustomEvent(eventName);

    /// <summary>Loads the scene at <paramref name="index"/> of the build list in place of this one (a button action).</summary>
    public void LoadScene(int index) => this.Host.Scenes.LoadScene(index);
}
