using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

/// <summary>Kind of weapon: melee (held in the left hand) or gun (held in the right).</summary>
public enum TypeWeapon
{
    Cac = 0,
    Gun = 1,
}

/// <summary>
/// A weapon lying on the arena, held, or spent and thrown away. A melee weapon strengthens every stun its
/// holder deals; a gun fires bullets at the holder's aim target. Either breaks after a number of uses.
/// </summary>
public class Weapon : CoreBehaviour, PooledObjectListener
{
    public TypeWeapon type;
    public bool dropAtAwake;
    public float addPower;
    public int nbrDamage = 1;
    public int durabilityNbrUse = 3;
    /// <summary>The solid collider the weapon lies and rolls with while not held (on a child of the body).</summary>
    public SceneObject ColliderForCollision;
    public SceneObject FXApear;
    public Bullet bulletPrefab;
    public float rangeFire;
    public float radiusTriggerAim;
    public float fireRate;
    public Transform spawnBullet;
    public StunCollider ColliderForStun;
    public float delayDestroyWeapon = 3f;
    public MeshRenderer mesh;
    /// <summary>Every renderer of the weapon's look (the main mesh among them), all greyed when it is spent.</summary>
    public List<MeshRenderer> meshes = new();
    public Material materialDisable;
    public List<SceneObject> toDisable = new();
    public Rigidbody3D body;
    public float forceExpulseWeapon = 5f;

    public bool canBeEquipped { get; private set; }
    public bool canBeUse { get; private set; }
    public bool needDisable { get; private set; }
    public int nbrUse { get; private set; }
    public float lastUse { get; private set; }
    public Transform parentToSpanwBullet { get; private set; }
    public TeamDef teamDef { get; private set; }
    /// <summary>The holder's stun module; empty until the first pick-up and kept once dropped.</summary>
    public StunModule stunModule { get; private set; }
    /// <summary>Raised when the weapon leaves its holder or is destroyed.</summary>
    public GameEvent<Weapon> UnattachWeapon = new();

    /// <summary>Game time at which a thrown-away weapon is destroyed; infinite while none is due.</summary>
    float destroyAt = float.PositiveInfinity;
    bool dropped;

    /// <summary>True once the weapon has been thrown away (it can never be picked up again).</summary>
    public bool IsDropped => dropped;

    /// <summary>Counts the times the pool handed this instance out again: a holder that saw another count holds it no more.</summary>
    public int Issue { get; private set; }

    // the look and state of a fresh copy, restored when the pool hands it out again
    SceneObject fxApearOfCopy;
    Material meshMaterial;
    Material[] meshMaterials;
    bool[] toDisableActive;
    RigidbodyConstraints3D constraints;
    bool created;

    /// <summary>
    /// Makes the record of a fresh copy's look on a template: copies clone it when the pool makes them,
    /// so their first use in a fight only fills it in.
    /// </summary>
    public void PrepareCopyRecord()
    {
        meshMaterials = new Material[meshes.Count];
        toDisableActive = new bool[toDisable.Count];
    }

    protected override void OnCreated()
    {
        created = true;
        fxApearOfCopy = FXApear;
        meshMaterial = mesh != null ? mesh.SharedMaterial : null;
        if (meshMaterials == null || meshMaterials.Length != meshes.Count) meshMaterials = new Material[meshes.Count];
        for (int i = 0; i < meshes.Count; i++) meshMaterials[i] = meshes[i] != null ? meshes[i].SharedMaterial : null;
        if (toDisableActive == null || toDisableActive.Length != toDisable.Count) toDisableActive = new bool[toDisable.Count];
        for (int i = 0; i < toDisable.Count; i++) toDisableActive[i] = toDisable[i] != null && toDisable[i].ActiveSelf;
        if (body != null) constraints = body.Constraints;
        if (dropAtAwake) IsDrop();
    }

    public void OnRelease() { }

    /// <summary>Handed out again: back to the state of a fresh copy lying unheld.</summary>
    public void OnReset()
    {
        // a copy born inactive has not been created yet: nothing to undo
        if (!created) return;
        Issue++;
        UnattachWeapon.RemoveAllListeners();
        canBeEquipped = canBeUse = needDisable = false;
        nbrUse = 0;
        lastUse = 0f;
        parentToSpanwBullet = null;
        teamDef = null;
        stunModule = null;
        destroyAt = float.PositiveInfinity;
        dropped = false;
        FXApear = fxApearOfCopy;
        if (FXApear != null) FXApear.SetActive(true);
        if (mesh != null) mesh.SharedMaterial = meshMaterial;
        for (int i = 0; i < meshes.Count && i < meshMaterials.Length; i++)
            if (meshes[i] != null) meshes[i].SharedMaterial = meshMaterials[i];
        for (int i = 0; i < toDisable.Count && i < toDisableActive.Length; i++)
            if (toDisable[i] != null) toDisable[i].SetActive(toDisableActive[i]);
        if (ColliderForCollision != null) ColliderForCollision.SetActive(true);
        if (ColliderForStun != null)
        {
            ColliderForStun.SetParentInfo(null, null);
            ColliderForStun.SceneObject.SetActive(true);
        }
        if (body != null)
        {
            body.IsKinematic = true;
            body.Constraints = constraints;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (dropAtAwake) IsDrop();
    }

    /// <summary>The weapon may be picked up and falls under physics.</summary>
    public void IsDrop()
    {
        canBeEquipped = true;
        if (body != null) body.IsKinematic = false;
    }

    public void AttachWeapon(TeamDef teamDef, StunModule stunModule, Transform parentToSpanwBullet)
    {
        if (FXApear != null)
        {
            // parked rather than destroyed: the copy goes back to its pool with it
            FXApear.SetActive(false);
            FXApear = null;
        }
        if (body != null)
        {
            body.IsKinematic = true;
            // a kinematic switch keeps the velocity it had
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        this.parentToSpanwBullet = parentToSpanwBullet;
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        this.teamDef = teamDef;
        this.stunModule = stunModule;
        canBeEquipped = false;
        canBeUse = true;
        if (ColliderForCollision != null) ColliderForCollision.SetActive(false);
        if (type == TypeWeapon.Gun) lastUse = Scene.Time.Time;
        else if (ColliderForStun != null) ColliderForStun.SetParentInfo(stunModule, null);
    }

    protected override void OnUpdate()
    {
        float now = Scene.Time.Time;
        if (now >= destroyAt)
        {
            ForceDestroyWeapon();
            return;
        }
        // game time is a sum of frame steps: a hair of rounding must not cost a whole frame
        if (type == TypeWeapon.Gun && !needDisable && !canBeUse && now >= lastUse + fireRate - 1e-4f) canBeUse = true;
    }

    /// <summary>One use: a shot at <paramref name="target"/> for a gun, one strengthened stun for a melee weapon.</summary>
    public void UseWeapon(Character target)
    {
        nbrUse++;
        if (nbrUse >= durabilityNbrUse)
        {
            canBeUse = false;
            needDisable = true;
        }
        if (type != TypeWeapon.Gun) return;
        canBeUse = false;
        lastUse = Scene.Time.Time;
        if (target != null) Fire(target);
    }

    void Fire(Character target)
    {
        if (bulletPrefab == null || spawnBullet == null || target.stunModule == null) return;
        var from = spawnBullet.Position;
        var aim = target.stunModule.positionCenter != null ? target.stunModule.positionCenter.Position : target.Transform.Position;
        var dir = MathX.SafeNormalize(aim - from);
        var rotation = dir == Vector3.Zero ? Quaternion.Identity : Quat.LookRotation(dir);
        var parent = parentToSpanwBullet != null ? parentToSpanwBullet.Parent : null;
        var bullet = Bullet.Spawn(bulletPrefab, parent, from, rotation);
        bullet.LaunchBullet(teamDef, stunModule, dir, nbrDamage, addPower, rangeFire);
    }

    /// <summary>
    /// The weapon leaves its holder: without <paramref name="parent"/> it vanishes at once; otherwise it is greyed,
    /// thrown out under the parent's parent and destroyed <see cref="delayDestroyWeapon"/> seconds later.
    /// </summary>
    public void DestroyWeapon(Transform parent)
    {
        UnattachWeapon.Invoke(this);
        // it leaves a hand once: a later destruction must not stop the aim of the holder's next gun
        UnattachWeapon.RemoveAllListeners();
        canBeEquipped = false;
        for (int i = 0; i < toDisable.Count; i++)
            if (toDisable[i] != null) toDisable[i].SetActive(false);
        if (parent == null)
        {
            ForceDestroyWeapon();
            return;
        }
        dropped = true;
        if (ColliderForCollision != null) ColliderForCollision.SetActive(true);
        if (ColliderForStun != null) ColliderForStun.SceneObject.SetActive(false);
        if (materialDisable != null)
        {
            if (mesh != null) mesh.SharedMaterial = materialDisable;
            for (int i = 0; i < meshes.Count; i++)
                if (meshes[i] != null) meshes[i].SharedMaterial = materialDisable;
        }

        Transform.SetParent(parent.Parent, true);
        if (body != null)
        {
            body.IsKinematic = false;
            body.Constraints = RigidbodyConstraints3D.None;
            body.AddImpulse(MathX.SafeNormalize(EngineRandom.InsideUnitSphere()) * forceExpulseWeapon);
        }
        destroyAt = Scene.Time.Time + delayDestroyWeapon;
    }

    /// <summary>Takes the weapon off the arena now: back to its pool, or destroyed when it has none.</summary>
    public void ForceDestroyWeapon()
    {
        destroyAt = float.PositiveInfinity;
        if (SceneObject == null) return;
        var pooled = GetComponent<PooledObject>();
        if (pooled != null && !pooled.Used) return;
        PoolsManager.ReleaseObject(SceneObject);
    }

    protected override void OnTriggerEntered(Collider3D other)
    {
        // only a weapon that was never held vanishes in a kill zone; a thrown one lives out its delay
        if (stunModule != null || other == null || other.GetComponent<TriggerDie>() == null) return;
        DestroyWeapon(null);
    }
}
