namespace Platform.Physics2D;

/// <summary>A behaviour told when a collider of its object stopped overlapping another.</summary>
public interface ITriggerExit2D
{
    /// <summary>After the physics step in which a collider of this object stopped overlapping <paramref name="other"/>, one of them a trigger.</summary>
    void OnTriggerExit2D(Collider2D other);
}
