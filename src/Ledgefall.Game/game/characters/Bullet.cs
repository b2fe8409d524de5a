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
    /// <summary>Parked bullets stand this far apart in a row, so that their volumes never overlap.</summary>
    public const float ParkSpacing = 10f;

    sealed class Parked
    {
        public readonly Dictionary<Bullet, List<Bullet>> byTemplate = new();
    }

    Bullet template;

    /// <summary>
    /// A bullet of <paramref name="prefab"/> at a world pose under <paramref name="parent"/>: a spent one parked
    /// earlier (or preloaded, waiting switched off), or a new copy. A spent bullet is parked where it stops, in
    /// the middle of the physics step, rather than switched off there.
    /// </summary>
    public static Bullet Spawn(Bullet prefab, Transform parent, Vector3 position, Quaternion rotation)
    {
        var scene = prefab.Scene;
        var free = FreeList(prefab);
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
        if (!bullet.SceneObject.ActiveSelf) bullet.SceneObject.SetActive(true);
        if (bullet.renderer != null) bullet.renderer.Enabled = true;
        if (bullet.trail != null)
        {
            bullet.trail.Clear();
            bullet.trail.Emitting = true;
        }
        return bullet;
    }

    /// <summary>
    /// Parks new bullets of <paramref name="prefab"/> under <paramref name="parent"/> until <paramref name="count"/>
    /// wait there, so that the fight's first shots take them instead of making them.
    /// </summary>
    public static void Preload(Bullet prefab, Transform parent, int count)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var free = FreeList(prefab);
        free.RemoveAll(static b => b == null);
        while (free.Count < count)
        {
            var bullet = prefab.Scene.Instantiate(prefab, parent);
            bullet.template = prefab;
            bullet.disabled = true;
            // its own material, which a launch tints in the shooter's colour, is made now rather than at its first shot
            if (bullet.renderer != null) _ = bullet.renderer.Material;
            bullet.Park();
            // off until fired: a row of parked volumes would crowd the broad phase's pair table
            bullet.SceneObject.SetActive(false);
        }
    }

    static List<Bullet> FreeList(Bullet prefab)
    {
        var lists = prefab.Scene.GetOrAdd(static () => new Parked()).byTemplate;
        if (!lists.TryGetValue(prefab, out var free)) lists[prefab] = free = new List<Bullet>();
        return free;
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

    public void HitCharacter()
    {
        if (!disabled) FightFeedback.Feel(Scene, FeelCause.BulletHit, null, Transform, false, fxDestroy);
        DestroyBullet();
    }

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
        // each at its place in the list, which only ever gives and takes its last
        var free = FreeList(template);
        Transform.Position = ParkPosition + new Vector3(free.Count * ParkSpacing, 0f, 0f);
        free.Add(this);
    }
}
