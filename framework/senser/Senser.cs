using Engine.Data;
using Engine.DI;
using Engine.Events;
using Platform.Core;

namespace Engine.Senser;

/// <summary>
/// An on/off setting authored inside the injector asset. It keeps no copy of the state: every read and write
/// goes through the persisted key of its <see cref="SenserInfo"/>, bound again by <see cref="Awake"/> on every
/// scene load.
/// </summary>
public sealed class Senser : ISenser, IDependency, IAwake, IAsset
{
    private const int On = 1;
    private const int Off = 0;

    // Each listener reads the state when its turn comes, so one that switches it again is seen by the next.
    private static readonly Action<ISenserUpdated, Senser> s_NotifyCurrent = static (listener, senser) => listener.OnSenserUpdated(senser.isEnable);
    private static readonly Action<ISenserUpdated, bool> s_Notify = static (listener, enable) => listener.OnSenserUpdated(enable);

    [SerializeField]
    private SenserInfo? _info = null;

    [NonSerialized]
    private SenserType m_Type;

    [NonSerialized]
    private FieldKey<int>? m_IsEnable;

    [NonSerialized]
    private readonly InterfaceEvent<ISenserUpdated> _onProductUpdated = new();

    /// <summary>Creates the setting with an empty change event.</summary>
    public Senser()
    {
        OnProductUpdated = new Event<ISenserUpdated>(_onProductUpdated);
    }

    /// <inheritdoc/>
    public Event<ISenserUpdated> OnProductUpdated { get; }

    /// <summary>The kind of setting, copied from the settings asset by <see cref="Awake"/>.</summary>
    public SenserType type => m_Type;

    /// <inheritdoc/>
    public bool isEnable => Key.value == On;

    private FieldKey<int> Key => m_IsEnable
        ?? throw new InvalidOperationException(_info is null
            ? "Senser: _info has a null value (or Awake has not run yet); expected a SenserInfo asset."
            : $"Senser: the settings asset '{_info.Name}' has no isEnable key; expected one prepared by SenserExtension.");

    /// <summary>
    /// The newest live <see cref="Senser"/> of kind <paramref name="type"/> in the container's senser list, or null;
    /// how the settings view and the audio manager find the setting they show or follow.
    /// </summary>
    public static Senser? FindNewest(SenserType type)
    {
        var sensers = DIContainer.Collect<ISenser>();
        for (var i = sensers.Count - 1; i >= 0; i--)
        {
            if (sensers[i] is Senser senser && !Life.IsDead(senser) && senser.type == type)
            {
                return senser;
            }
        }

        return null;
    }

    /// <summary>Lists the setting in the container, once, as its newest senser; called by the injector on every scene load.</summary>
    public void Inject() => DIContainer.RegisterNewest<ISenser>(this);

    /// <summary>Binds the kind and the persisted key of the settings asset; called by the injector after every injection.</summary>
    /// <exception cref="NullReferenceException">No settings asset is authored.</exception>
    public void Awake()
    {
        var info = _info ?? throw new NullReferenceException("Senser: _info has a null value; expected a SenserInfo asset.");
        m_Type = info.type;
        m_IsEnable = info.isEnable;
    }

    /// <inheritdoc/>
    public void SwitchEnable()
    {
        var key = Key;
        key.value = key.value == On ? Off : On;
        _onProductUpdated.Invoke(s_NotifyCurrent, this);
    }

    /// <inheritdoc/>
    public void SetEnable(bool enable)
    {
        if (isEnable == enable)
        {
            return;
        }

        Key.value = enable ? On : Off;
        _onProductUpdated.Invoke(s_Notify, enable);
    }
}
