using System.Numerics;
using Platform.Core;
using Platform.Physics2D;

namespace Platform.Tests.Physics2D;

/// <summary>
/// The game's kind of field: balls on a layer that ignores itself bouncing at several units per second among
/// static boxes inside walls (40 static boxes in all). Positions and directions come from a seeded generator.
/// </summary>
public static class BallField
{
    public const float Side = 20f;

    public static List<Rigidbody2D> Build(PhysicsScene scene, int balls, int seed)
    {
        var ball = Layers.NameToLayer("Ball");
        scene.Physics.IgnoreLayerCollision(ball, ball);
        scene.Arena(Side, "Wall");

        // 36 obstacles on a 6 × 6 grid with free lanes between them.
        for (var row = 0; row < 6; row++)
        {
            for (var column = 0; column < 6; column++)
            {
                scene.Box($"Block {row}.{column}", new Vector2(-7.5f + (column * 3f), -7.5f + (row * 3f)), new Vector2(1f, 1f), "Wall");
            }
        }

        var random = new Random(seed);
        var list = new List<Rigidbody2D>(balls);
        for (var i = 0; i < balls; i++)
        {
            // Lanes between the blocks: x or y on a multiple of 3 from -9 to 9.
            var lane = -9f + (3f * random.Next(7));
            var along = (float)((random.NextDouble() * 18.0) - 9.0);
            var position = random.Next(2) == 0 ? new Vector2(lane, along) : new Vector2(along, lane);
            var angle = (float)(random.NextDouble() * Math.Tau);
            var speed = 4f + (float)(random.NextDouble() * 4.0);
            list.Add(scene.Ball($"Ball {i}", position, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, radius: 0.2f, layer: "Ball"));
        }

        return list;
    }

    /// <summary>FNV-1a over the bits of every ball's position, in creation order.</summary>
    public static ulong Hash(List<Rigidbody2D> balls)
    {
        var hash = 14695981039346656037UL;
        foreach (var body in balls)
        {
            var p = body.position;
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(p.X)) * 1099511628211UL;
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(p.Y)) * 1099511628211UL;
        }

        return hash;
    }
}
