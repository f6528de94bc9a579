using System.Numerics;

namespace Gallop.Game;

/// <summary>
/// A fingerprint of the level's state: the horse's pose, the coins, the state and crash count of the
/// level, and every traffic car's pose and activity. Two runs that agree on it every second rode the
/// same way; it is kept in replays and checked when one plays.
/// </summary>
public static class StateHash
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public static ulong Of(GameManager? game, Horse? horse, RoadGenerator? road)
    {
        var h = Offset;
        if (horse is not null && !horse.IsDestroyed)
        {
            Add(ref h, horse.Transform.Position);
            var q = horse.Transform.Rotation;
            Add(ref h, q.X); Add(ref h, q.Y); Add(ref h, q.Z); Add(ref h, q.W);
            Add(ref h, horse.currentSpeed);
            Add(ref h, (horse.bLeft ? 1 : 0) | (horse.bRight ? 2 : 0) | (horse.bSprint ? 4 : 0) | (horse.bJump ? 8 : 0) | (horse.bBrake ? 16 : 0));
        }
        if (game is not null && !game.IsDestroyed)
        {
            Add(ref h, game.earnedCoins);
            Add(ref h, (int)game.gameState);
            Add(ref h, game.crashCount);
        }
        if (road is not null && !road.IsDestroyed)
        {
            var cars = road.aiCars;
            for (var i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (car is null || car.IsDestroyed) { Add(ref h, -1); continue; }
                Add(ref h, car.GameObject.ActiveSelf ? 1 : 0);
                Add(ref h, car.Transform.Position);
            }
        }
        return h;
    }

    static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, v.X); Add(ref h, v.Y); Add(ref h, v.Z);
    }

    static void Add(ref ulong h, float v) => Add(ref h, BitConverter.SingleToInt32Bits(v));

    static void Add(ref ulong h, int v)
    {
        for (var i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
    }
}
