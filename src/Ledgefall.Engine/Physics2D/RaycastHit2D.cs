using System.Numerics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>One hit of a 2D cast.</summary>
public struct RaycastHit2D
{
    /// <summary>Contact point on the surface that was hit.</summary>
    public Vector2 Point;

    /// <summary>Surface normal at the contact, pointing back towards the caster.</summary>
    public Vector2 Normal;

    /// <summary>How far the shape travelled before touching; 0 for surfaces touched or overlapped at the start.</summary>
    public float Distance;

    /// <summary><see cref="Distance"/> over the cast's length (0 for a cast of length 0).</summary>
    public float Fraction;

    /// <summary>Where the caster's origin is when it touches.</summary>
    public Vector2 Centroid;

    public Collider2D Collider;

    internal FixtureData Data;

    public readonly SceneObject SceneObject => Collider?.SceneObject;
    public readonly Transform Transform => Collider?.Transform;
    public readonly Rigidbody2D Rigidbody => Collider?.AttachedRigidbody;
}
