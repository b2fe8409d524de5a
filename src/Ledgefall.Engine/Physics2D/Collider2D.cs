using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>
/// A 2D collision shape in the X-Y plane. It rides on the nearest enabled <see cref="Rigidbody2D"/> on its
/// object or an ancestor; without one it is static and follows its own transform.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;
    private bool isTrigger;
    private float density = 1f;
    internal ColliderState State;

    /// <summary>Run-time link to the world; a copy made by instantiation starts without one.</summary>
    internal sealed class ColliderState : ICopyOnInstantiate
    {
        public Physics2DWorld World;
        public Rigidbody2D Rigidbody;
        public Body Host;
        public bool OwnsHost;
        public readonly List<FixtureData> Fixtures = new();
        public ShapeFrame Frame;
        public uint SeenVersion;
        public int SeenLayer;

        public object CopyForInstance() => null;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; ShapeChanged(); }
    }

    /// <summary>A trigger is no solid: casts skip it unless their filter asks for triggers.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (State == null) return;
            foreach (FixtureData f in State.Fixtures)
            {
                f.IsTrigger = value;
                f.Fixture.IsSensor = value;
            }
            State.Rigidbody?.CastShapesChanged();
        }
    }

    /// <summary>Mass per unit area, for dynamic bodies.</summary>
    public float Density
    {
        get => density;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Density must be a finite number ≥ 0.");
            density = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D AttachedRigidbody => State?.Rigidbody;

    /// <summary>Adds this collider's shapes in its local space.</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    /// <summary>Call after changing geometry so the world rebuilds the shapes.</summary>
    protected void ShapeChanged() => State?.World.RebuildShapes(this);

    protected internal override void OnEnabled() => Physics2DWorld.Of(Scene).AddCollider(this);

    protected internal override void OnDisabled() => State?.World.RemoveCollider(this);

    internal static void CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            throw new ArgumentException($"{name} must be finite, got {v}.", name);
    }
}
