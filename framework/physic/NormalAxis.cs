namespace Engine.Physic;

/// <summary>Which fixed plane a <see cref="CrossRay"/> crosses.</summary>
public enum NormalAxis
{
    /// <summary>The plane z = −offset, facing the camera's axis.</summary>
    Vertical = 0,

    /// <summary>The plane y = offset, the ground.</summary>
    Horizontal = 1,
}
