namespace Platform.Physics2D;

/// <summary>Which contact hook a buffered pair event calls.</summary>
internal enum ContactHook
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}
