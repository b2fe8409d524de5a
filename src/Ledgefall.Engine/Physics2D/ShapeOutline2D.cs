namespace Ledgefall.Engine.Physics2D;

public enum ShapeOutlineForm
{
    /// <summary>A closed loop through its points.</summary>
    Polygon,
    /// <summary>One segment between its two points.</summary>
    Segment,
    /// <summary>A rounded segment: two centres and a radius.</summary>
    Capsule,
    /// <summary>One centre and a radius.</summary>
    Circle,
}

public enum ShapeOutlineKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>One collider shape for the debug view; its world-space points sit in the shared point list.</summary>
public readonly struct ShapeOutline2D
{
    public readonly ShapeOutlineForm Form;
    public readonly ShapeOutlineKind Body;
    public readonly bool IsTrigger;
    public readonly int Layer;
    public readonly int PointStart;
    public readonly int PointCount;
    public readonly float Radius;

    public ShapeOutline2D(ShapeOutlineForm form, ShapeOutlineKind body, bool isTrigger, int layer, int pointStart,
        int pointCount, float radius)
    {
        Form = form;
        Body = body;
        IsTrigger = isTrigger;
        Layer = layer;
        PointStart = pointStart;
        PointCount = pointCount;
        Radius = radius;
    }
}
