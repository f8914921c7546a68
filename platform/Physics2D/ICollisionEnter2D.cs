namespace Platform.Physics2D;

/// <summary>A behaviour told when a collider of its object began touching another.</summary>
public interface ICollisionEnter2D
{
    /// <summary>After the physics step in which a collider of this object began touching another; <paramref name="collision"/> is reused after the call.</summary>
    void OnCollisionEnter2D(Collision2D collision);
}
