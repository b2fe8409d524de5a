using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// A ribbon behind a moving object: a point is laid each frame the object has moved
/// <see cref="MinVertexDistance"/>, and points older than <see cref="Time"/> seconds fade away.
/// Width and colour run from the head (t = 0) to the tail (t = 1).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    const int Capacity = 256;

    readonly Vector3[] points = new Vector3[Capacity];
    readonly float[] times = new float[Capacity];
    int head, count;

    public float Time { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;
    public Gradient ColorGradient { get; set; } = new(Color.White, Color.White.WithAlpha(0f));

    public Color StartColor
    {
        get => ColorGradient.Evaluate(0f);
        set => ColorGradient = new Gradient(value, EndColor);
    }

    public Color EndColor
    {
        get => ColorGradient.Evaluate(1f);
        set => ColorGradient = new Gradient(StartColor, value);
    }

    /// <summary>Laid points, oldest first.</summary>
    public int PositionCount => count;

    public Vector3 GetPosition(int index) => points[Slot(index)];

    /// <summary>Game time at which point <paramref name="index"/> was laid.</summary>
    public float GetPointTime(int index) => times[Slot(index)];

    int Slot(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"trail point {index} of {count}");
        return (head - count + index + Capacity) % Capacity;
    }

    public void Clear() => count = 0;

    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * MathX.Clamp01(t);

    protected internal override void OnEnabled() { base.OnEnabled(); Clear(); }

    protected internal override void OnLateUpdate()
    {
        float now = Scene.Time.Time;
        while (count > 0 && now - times[(head - count + Capacity) % Capacity] > Time) count--;
        if (!Emitting) return;
        var p = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(points[(head - 1 + Capacity) % Capacity], p) < MinVertexDistance * MinVertexDistance) return;
        points[head] = p;
        times[head] = now;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }

    private protected override void Register(RenderWorld world) => world.Trails.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Trails.Remove(this);
}
