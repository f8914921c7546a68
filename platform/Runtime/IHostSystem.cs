namespace Platform.Runtime;

/// <summary>
/// An engine subsystem plugged into the host's frame loop (physics, tweens, UI, the save store).
/// Every slot has an empty default; a system implements the ones it needs. The host calls the slots
/// of its systems in registration order at the points of the frame named on each member; a system that
/// draws also implements the rendering floor's drawing interface.
/// </summary>
public interface IHostSystem
{
    /// <summary>One fixed step, after the behaviours' fixed-update hooks (physics steps and dispatches here).</summary>
    void FixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>After the update hooks and the timed routines, before the late-update hooks (tweens).</summary>
    void AfterUpdate()
    {
    }

    /// <summary>After the late-update hooks, before the world pass: what is drawn may be placed for drawing here.</summary>
    void BeforeDraw()
    {
    }

    /// <summary>End of frame, after pending destroys and the pending scene load.</summary>
    void EndOfFrame()
    {
    }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    void ApplicationPause(bool paused)
    {
    }

    /// <summary>The host is shutting down.</summary>
    void Quit()
    {
    }
}
