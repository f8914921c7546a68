using Engine;
using Engine.Senser;
using Platform.Core;
using Platform.Hosting;

namespace Examples;

/// <summary>Shows the sensers: on a win the device vibrates once, when an audio senser is registered.</summary>
public class AudioExample : Behaviour, ILevelCompleted
{
    public void LevelCompleted()
    {
        // The senser only has to exist; whether the player switched it on is not this example's concern.
        if (Senser.FindNewest(SenserType.Audio) is not null)
        {
            this.Host.Vibration.Vibrate();
        }
    }

    protected override void OnEnable() => GameStatue<ILevelCompleted>.Subscribe(this);

    protected override void OnDisable() => GameStatue<ILevelCompleted>.Unsubscribe(this);
}
