using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgefall.Engine.Physics3D;

/// <summary>A Jitter shape that knows its collider: the broad-phase filter and the trigger pass read it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider3D collider, int serial, RigidBodyShape shape, in JVector offset, in JMatrix rotation)
        : base(shape, offset, rotation)
    {
        Collider = collider;
        Serial = serial;
        IsTrigger = collider.IsTrigger;
    }

    public Collider3D Collider { get; }
    /// <summary>The collider's serial when the shape was last bound (the trigger pass orders by it).</summary>
    public int Serial { get; set; }
    public bool IsTrigger { get; }

    /// <summary>The shape's id, which Jitter fixes when a shape is made; written only while it is in no world.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(ShapeId))]
    public static extern ref ulong IdOf(Shape shape);
}
