using Engine.Senser;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Main.UI;

/// <summary>
/// The settings view: an opener shown while closed, and a panel with an on/off button pair for sound and for
/// vibration and the application's version. It opens and closes itself through its own buttons.
/// </summary>
public sealed class SettingsView : Behaviour, IPanel
{
    [SerializeField] private GameObject? _settingPanel = null;
    [SerializeField] private GameObject? _settingHead = null;
    [SerializeField] private Button? _audioOn = null;
    [SerializeField] private Button? _audioOff = null;
    [SerializeField] private Button? _vibrateOn = null;
    [SerializeField] private Button? _vibrateOff = null;
    [SerializeField] private Text? _versionText = null;

    private Senser? _audioInfo;
    private Senser? _vibrationInfo;

    /// <summary>Whether the panel is open.</summary>
    public bool isShowed { get; private set; }

    /// <inheritdoc/>
    public bool isVisible { get; private set; }

    /// <summary>Closes the open panel or opens the closed one; the target of the opener and closer buttons.</summary>
    public void SwitchPanel()
    {
        if (isShowed)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the panel: writes the version line, hides the opener and shows each setting's current button.</summary>
    /// <exception cref="NullReferenceException">A setting has no senser in the container.</exception>
    public void Show()
    {
        var options = this.Host.Options;
        Required(_versionText, nameof(_versionText)).Content = options.Revision.Length == 0
            ? "version " + options.Version
            : $"version {options.Version} ({options.Revision})";
        isShowed = isVisible = true;
        Required(_settingHead, nameof(_settingHead)).SetActive(false);
        Required(_settingPanel, nameof(_settingPanel)).SetActive(true);
        OnSwitchedAudio(AudioInfo.isEnable);
        OnSwitchedVibrate(VibrationInfo.isEnable);
    }

    /// <summary>Closes the panel and shows the opener again.</summary>
    public void Hide()
    {
        isShowed = isVisible = false;
        Required(_settingPanel, nameof(_settingPanel)).SetActive(false);
        Required(_settingHead, nameof(_settingHead)).SetActive(true);
    }

    /// <summary>Switches sound and shows the button of its new state; bound to both sound buttons.</summary>
    public void SwitchAudio()
    {
        AudioInfo.SwitchEnable();
        OnSwitchedAudio(AudioInfo.isEnable);
    }

    /// <summary>Switches vibration and shows the button of its new state; bound to both vibration buttons.</summary>
    public void SwitchVibrate()
    {
        VibrationInfo.SwitchEnable();
        OnSwitchedVibrate(VibrationInfo.isEnable);
    }

    /// <summary>Shows the sound-on button when <paramref name="enable"/>, the sound-off button otherwise.</summary>
    public void OnSwitchedAudio(bool enable)
    {
        Required(_audioOn, nameof(_audioOn)).GameObject.SetActive(enable);
        Required(_audioOff, nameof(_audioOff)).GameObject.SetActive(!enable);
    }

    /// <summary>Shows the vibration-on button when <paramref name="enable"/>, the vibration-off button otherwise.</summary>
    public void OnSwitchedVibrate(bool enable)
    {
        Required(_vibrateOn, nameof(_vibrateOn)).GameObject.SetActive(enable);
        Required(_vibrateOff, nameof(_vibrateOff)).GameObject.SetActive(!enable);
    }

    /// <summary>Finds the newest sound and vibration sensers and binds the four buttons before the first frame.</summary>
    protected override void Start()
    {
        _audioInfo = Senser.FindNewest(SenserType.Audio);
        _vibrationInfo = Senser.FindNewest(SenserType.Vibration);
        Required(_audioOn, nameof(_audioOn)).OnClick.AddListener(SwitchAudio);
        Required(_audioOff, nameof(_audioOff)).OnClick.AddListener(SwitchAudio);
        Required(_vibrateOn, nameof(_vibrateOn)).OnClick.AddListener(SwitchVibrate);
        Required(_vibrateOff, nameof(_vibrateOff)).OnClick.AddListener(SwitchVibrate);
    }

    private Senser AudioInfo => _audioInfo ?? throw new NullReferenceException($"SettingsView on '{GameObject.Name}': no audio senser in the container.");

    private Senser VibrationInfo => _vibrationInfo ?? throw new NullReferenceException($"SettingsView on '{GameObject.Name}': no vibration senser in the container.");

    private T Required<T>(T? value, string field)
        where T : class =>
        value ?? throw new NullReferenceException($"SettingsView on '{GameObject.Name}': {field} is not set.");
}
