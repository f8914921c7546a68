namespace Platform.Physics2D;

/// <summary>A behaviour told when a collider of its object began overlapping another.</summary>
public interface ITriggerEnter2D
{
    /// <summary>After the physics step in which a collider of this object began overlapping <paramref name="other"/>, one of them a trigger.</summary>
    void OnTriggerEnter2D(Collider2D other);
}
