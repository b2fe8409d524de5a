using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

/// <summary>One ragdoll bone: its body and collider, switched between following the figure and being simulated.</summary>
public class RagdollPart : Component
{
    /// <summary>Share of the activation velocity the bone takes.</summary>
    public float takeInitSpeedRatio = 1f;
    /// <summary>Velocity added at activation and given by the periodic kick.</summary>
    public Vector3 addinitSpeed;
    public bool useUpdateForce;
    /// <summary>Seconds between two kicks.</summary>
    public float xTime = 1f;
    public Rigidbody3D body;
    public Collider3D collider;
    public float lastTime;
    public Vector3 smoothStartPos;
    public Quaternion smoothStartRot = Quaternion.Identity;

    /// <summary>True between <see cref="Activate"/> and <see cref="Disable"/>: the bone's body is simulated unless its pose copy holds it.</summary>
    public bool IsSimulated { get; private set; }

    protected override void OnCreated()
    {
        body ??= GetComponent<Rigidbody3D>();
        collider ??= GetComponent<Collider3D>();
        if (body != null)
        {
            body.CollisionDetection = CollisionDetectionMode3D.Discrete;
            body.IsKinematic = true;
            body.CollisionDetection = CollisionDetectionMode3D.ContinuousSpeculative;
        }
        if (collider != null) collider.Enabled = false;
    }

    public void Activate(Vector3 velocity)
    {
        IsSimulated = true;
        if (body != null)
        {
            body.CollisionDetection = CollisionDetectionMode3D.Discrete;
            body.IsKinematic = false;
            body.CollisionDetection = CollisionDetectionMode3D.ContinuousDynamic;
        }
        if (collider != null) collider.Enabled = true;
        lastTime = Scene.Time.Time;
        if (body != null) body.Velocity = velocity * takeInitSpeedRatio + addinitSpeed;
    }

    protected override void OnUpdate()
    {
        if (!useUpdateForce || body == null || body.IsKinematic) return;
        float now = Scene.Time.Time;
        if (now < lastTime + xTime) return;
        lastTime = now;
        body.Velocity = addinitSpeed;
    }

    public void Disable(bool smooth)
    {
        IsSimulated = false;
        if (body != null)
        {
            body.CollisionDetection = CollisionDetectionMode3D.Discrete;
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.CollisionDetection = CollisionDetectionMode3D.ContinuousSpeculative;
        }
        if (collider != null) collider.Enabled = false;
        if (smooth)
        {
            smoothStartPos = Transform.Position;
            smoothStartRot = Transform.Rotation;
        }
    }

    /// <summary>Blends from the pose held when the blend began to the current one.</summary>
    public void UpdateSmoothDisable(float ratio)
    {
        ratio = MathX.Clamp01(ratio);
        var t = Transform;
        t.SetPositionAndRotation(Vector3.Lerp(smoothStartPos, t.Position, ratio), Quaternion.Slerp(smoothStartRot, t.Rotation, ratio));
    }
}
