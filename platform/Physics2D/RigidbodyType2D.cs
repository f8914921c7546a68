namespace Platform.Physics2D;

/// <summary>How the physics treats a body.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and collisions; writes its pose to its transform after each step.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity, by <see cref="Rigidbody2D.MovePosition"/> or by its transform; pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Never moves by itself; moving its transform moves it.</summary>
    Static,
}
