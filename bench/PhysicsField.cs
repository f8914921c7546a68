using System.Numerics;

namespace Benchmarks;

/// <summary>The benchmarks' field: a 20 × 20 arena, 36 blocks on a grid (40 static boxes with the walls), balls in the lanes.</summary>
public static class PhysicsField
{
    public const float BallRadius = 0.2f;

    public static IEnumerable<(Vector2 Center, Vector2 Size)> Boxes()
    {
        yield return (new Vector2(-10.5f, 0f), new Vector2(1f, 22f));
        yield return (new Vector2(10.5f, 0f), new Vector2(1f, 22f));
        yield return (new Vector2(0f, -10.5f), new Vector2(22f, 1f));
        yield return (new Vector2(0f, 10.5f), new Vector2(22f, 1f));
        for (var row = 0; row < 6; row++)
        {
            for (var column = 0; column < 6; column++)
            {
                yield return (new Vector2(-7.5f + (column * 3f), -7.5f + (row * 3f)), Vector2.One);
            }
        }
    }

    /// <summary>The same balls for every caller: positions in the lanes, speeds of 4 to 8 units per second.</summary>
    public static IEnumerable<(Vector2 Position, Vector2 Velocity)> Balls(int count, int seed = 12345)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var lane = -9f + (3f * random.Next(7));
            var along = (float)((random.NextDouble() * 18.0) - 9.0);
            var position = random.Next(2) == 0 ? new Vector2(lane, along) : new Vector2(along, lane);
            var angle = (float)(random.NextDouble() * Math.Tau);
            var speed = 4f + (float)(random.NextDouble() * 4.0);
            yield return (position, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed);
        }
    }
}
