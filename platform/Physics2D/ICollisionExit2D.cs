namespace Platform.Physics2D;

/// <summary>A behaviour told when a collider of its object stopped touching another (or the other left the simulation).</summary>
public interface ICollisionExit2D
{
    /// <summary>After the physics step in which a collider of this object stopped touching another (or the other left the simulation); <paramref name="collision"/> is reused after the call.</summary>
    void OnCollisionExit2D(Collision2D collision);
}
