/*
 * Recomputes the position from the scene's clock at each update, so no drift builds up; Speed is
 * radians a second, 1.6 giving a turn in about 3.9 seconds.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Demo;

/// <summary>Moves its object round a horizontal circle.</summary>
public sealed class DemoOrbit : Component
{
    public Vector3 Center;
    public float Radius = 2f;
    public float Speed = 1.6f;

    protected override void OnUpdate()
    {
        float a = Scene.Time.Time * Speed;
        // The height swings 0.4 either way, twice a turn.
        Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * Radius);
    }
}
