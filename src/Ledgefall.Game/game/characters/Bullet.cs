using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// A gun's bullet: flies straight, moved by hand each physics step, stuns the first fighter it touches on
/// behalf of the shooter and vanishes with its effect, or vanishes once it has flown the gun's range.
/// </summary>
public class Bullet : CoreBehaviour
{
    public StunCollider stunCollider;
    public float speed = 20f;
    /// <summary>Effect played where the bullet vanishes; optional.</summary>
    public FX fxDestroy;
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

    /// <summary>Where a spent bullet waits to be fired again, far from everything it could touch.</summary>
    public static readonly Vector3 ParkPosition = new(0f, -100000f, 0f);

    sealed class Parked
    {
        public readonly Dictionary<Bullet, List<Bullet>> byTemplate = new();
    }

    Bullet template;

    /// <summary>
    /// A bullet of <paramref name="prefab"/> at a world pose under <paramref name="parent"/>: a spent one parked
    /// earlier, or a new copy. Spent bullets are parked rather than switched off, because switching a collider
    /// on again rebuilds its physics body, which a gun firing every second must not pay for.
    /// </summary>
    public static Bullet Spawn(Bullet prefab, Transform parent, Vector3 position, Quaternion rotation)
    {
        var scene = prefab.Scene;
        var lists = scene.GetOrAdd(static () => new Parked()).byTemplate;
        if (!lists.TryGetValue(prefab, out var free)) lists[prefab] = free = new List<Bullet>();
        Bullet bullet = null;
        while (free.Count > 0 && bullet == null)
        {
            bullet = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        if (bullet == null)
        {
            bullet = scene.Instantiate(prefab, parent);
            bullet.template = prefab;
        }
        else if (bullet.Transform.Parent != parent) bullet.Transform.SetParent(parent, false);
        bullet.Transform.SetPositionAndRotation(position, rotation);
        if (bullet.renderer != null) bullet.renderer.Enabled = true;
        if (bullet.trail != null)
        {
            bullet.trail.Clear();
            bullet.trail.Emitting = true;
        }
        return bullet;
    }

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
        if (fxDestroy != null) fxDestroy.PlayInstance(Transform, Transform.Parent);
        if (template == null)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        Park();
    }

    void Park()
    {
        if (stunCollider != null) stunCollider.SetParentInfo(null, null);
        if (renderer != null) renderer.Enabled = false;
        if (trail != null)
        {
            trail.Emitting = false;
            trail.Clear();
        }
        Transform.Position = ParkPosition;
        Scene.GetOrAdd(static () => new Parked()).byTemplate[template].Add(this);
    }
}
