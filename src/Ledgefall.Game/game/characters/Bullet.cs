using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

/// <summary>
/// A gun's bullet: flies straight, moved by hand each physics step, stuns the first fighter it touches on
/// behalf of the shooter and vanishes with its effect, or vanishes once it has flown the gun's range.
/// </summary>
public class Bullet : CoreBehaviour
{
    public StunCollider stunCollider;
    public float speed = 20f;
    /// <summary>Effect played where the bullet vanishes; optional.</summary>
    public SceneObject fxDestroy;
    public TrailRenderer trail;
    public MeshRenderer renderer;

    public int nbrDamage { get; set; }
    public float addForce { get; set; }
    public Vector3 dir { get; private set; }
    public StunModule stunModule { get; private set; }
    public bool disabled;
    Vector3 speedVect;
    float maxSqrDist;
    Vector3 launchPos;

    public void LaunchBullet(TeamDef teamDef, StunModule stunModule, Vector3 dir, int dmg, float addForce, float maxDistance)
    {
        disabled = false;
        if (stunCollider != null) stunCollider.SetParentInfo(stunModule, this);
        this.stunModule = stunModule;
        nbrDamage = dmg;
        this.addForce = addForce;
        this.dir = dir;
        speedVect = dir * speed;
        maxSqrDist = maxDistance * maxDistance;
        launchPos = Transform.Position;
        if (teamDef == null) return;
        if (renderer != null) renderer.Material.Color = teamDef.Color;
        if (trail != null)
        {
            trail.Clear();
            if (teamDef.bulletsTrailColor != null) trail.ColorGradient = teamDef.bulletsTrailColor;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (disabled) return;
        var t = Transform;
        var p = t.Position + speedVect * Scene.Time.DeltaTime;
        t.SetPositionAndRotation(p, speedVect == Vector3.Zero ? t.Rotation : Quat.LookRotation(speedVect));
        if (Vector3.DistanceSquared(p, launchPos) > maxSqrDist) DestroyBullet();
    }

    public void HitCharacter() => DestroyBullet();

    public void DestroyBullet()
    {
        if (disabled) return;
        disabled = true;
        if (fxDestroy != null) Fx.PlayInstance(fxDestroy, Transform, Transform.Parent, Transform.Position);
        // pooled bullets go back to their pool; a plain copy is destroyed
        PoolsManager.ReleaseObject(SceneObject);
    }
}
