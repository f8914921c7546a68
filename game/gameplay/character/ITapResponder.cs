namespace Custom.Character;

/// <summary>A part of a ball or face that answers taps, walked by its scene's <see cref="BallTaps"/>.</summary>
public interface ITapResponder : IWalked
{
    /// <summary>Whether the responder is enabled on an active object; only those answer.</summary>
    bool IsActiveAndEnabled { get; }

    /// <summary>Answers one press of the primary pointer.</summary>
    void Tap();
}
