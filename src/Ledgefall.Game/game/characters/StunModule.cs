/*
 * Carries a blow from contact to knock-back. OnTriggerEntered filters the contact, holds the
 * fighters still, then GetStun applies the damage and stores dirStun and bumpForceToAdd. Nothing
 * moves yet: the push waits until UpdateState is given PrepareStun and arms bump, which the next
 * ComputeVelocity turns into velocity. IsStun then lasts timeBump seconds. Each module plays both
 * parts, since the target's module asks the attacker's for damage and force.
 */
using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Vibration;

/// <summary>
/// Reacts to other fighters' hit volumes entering this fighter's trigger: damage, then a push for a
/// fixed time whose strength grows as the hit points go down.
/// </summary>
public class StunModule : CoreBehaviour
{
    public Transform positionCenter;
    public Damageable damageable;
    /// <summary>Root under which this fighter's own hit volumes are found.</summary>
    public Transform parentDoll;
    public FX fxHit;
    public FX fxStunned;
    public float lastStun;
    /// <summary>When this fighter last gave or took a blow.</summary>
    public float lastBlow = float.NegativeInfinity;
    public float startBump;
    public List<StunCollider> listSelfCollider = new();
    /// <summary>
    /// Gates taking blows, whereas canStun gates dealing them; either can be on without the other.
    /// </summary>
    public bool isActive;
    public Character character;
    public Vector3 dirStun;
    /// <summary>
    /// One-shot order for a push: set by UpdateState, cleared by the ComputeVelocity call that
    /// applies it.
    /// </summary>
    public bool bump { get; private set; }
    public bool IsStun { get; private set; }
    public bool canStun { get; private set; }
    public float bumpForceToAdd { get; private set; }
    public int damageBase { get; private set; }
    /// <summary>
    /// Raised as the last step of GetStun, so listeners find the damage, direction and extra force
    /// already set. IsStun turns true only later, in ComputeVelocity.
    /// </summary>
    public GameEvent isStun = new();
    public float timeBump = 0.8f;
    public Vector2 bumpForceBase = new(0.4f, 1f);
    /// <summary>
    /// Push strength at full hit points; bumpMaxLife is the strength at none, before any extra
    /// force.
    /// </summary>
    public float bumpMinLife = 10f;
    public float bumpMaxLife = 50f;
    public float bumpMax = 100f;
    public bool punchActive;
    public float forceToAddWithPunch;
    public WeaponModule weaponModule;

    protected override void OnCreated()
    {
        if (parentDoll == null) return;
        parentDoll.SceneObject.GetComponentsInChildren(listSelfCollider);
        // Naming this module as the parent lets OnTriggerEntered reject the fighter's own volumes;
        // the null bullet marks their hits as hand-to-hand.
        foreach (var c in listSelfCollider) c.SetParentInfo(this, null);
    }

    public void ActiveStunModule(float timeBump, Vector2 bumpForceBase, float bumpMinLife, float bumpMaxLife, float bumpMax,
        float forceAddWithPunch, bool active, bool canStun, Character c, int damageBase)
    {
        this.timeBump = timeBump;
        this.bumpForceBase = bumpForceBase;
        this.bumpMinLife = bumpMinLife;
        this.bumpMaxLife = bumpMaxLife;
        this.bumpMax = bumpMax;
        forceToAddWithPunch = forceAddWithPunch;
        bumpForceToAdd = 0f;
        isActive = active;
        this.canStun = canStun;
        character = c;
        this.damageBase = damageBase;
    }

    /// <summary>Hit points = <paramref name="life"/> truncated (at least 1); extra push per punch = <paramref name="powerPunch"/>.</summary>
    public void SetStats(float life, float powerPunch)
    {
        // NaN is tested first because Min and Max would pass it on to the cast. A life of 7.9
        // gives 7, and 0.4 gives 1.
        int hp = float.IsNaN(life) ? 1 : (int)MathF.Max(1f, MathF.Min(life, int.MaxValue));
        damageable.SetInitHp(hp);
        forceToAddWithPunch = powerPunch;
    }

    /// <summary>
    /// Leaves bump and IsStun alone, so a knock-back already under way still runs to its end in
    /// ComputeVelocity.
    /// </summary>
    public void DisableStunModule(bool active, bool canStun)
    {
        this.canStun = canStun;
        isActive = active;
    }

    public void Setup(WeaponModule weaponModule) => this.weaponModule = weaponModule;

    public void ActiveFist(bool active) => punchActive = active;

    /// <summary>
    /// Stun lasts a single call: PrepareStun becomes Stun and arms the push, and the next call
    /// turns Stun into InFlight.
    /// </summary>
    public CharacterState UpdateState(CharacterState state)
    {
        if (state == CharacterState.PrepareStun)
        {
            bump = true;
            return CharacterState.Stun;
        }
        return state == CharacterState.Stun ? CharacterState.InFlight : state;
    }

    public Vector3 ComputeVelocity(Vector3 v)
    {
        float now = Scene.Time.Time;
        if (bump)
        {
            IsStun = true;
            float hpRatio = damageable != null ? damageable.HpRatio : 1f;
            // Read after GetStun dealt its damage. With the default fields, a ratio of 0.25 gives
            // 40; an extra force of 30 makes 70, under the cap of 100, and a dirStun of (0.4, 1)
            // then yields a velocity of (28, 70).
            float strength = MathX.Lerp(bumpMinLife, bumpMaxLife, 1f - hpRatio);
            if (bumpForceToAdd > 0f) strength = MathX.Clamp(strength + bumpForceToAdd, bumpMinLife, MathF.Max(bumpMinLife, bumpMax));
            v.X = dirStun.X * strength;
            v.Y = dirStun.Y * strength;
            startBump = now;
            bump = false;
        }
        // Ending the stun drops the X and Y speed and keeps Z. A timeBump of 0 would end it in the
        // same call, before the push is ever returned.
        if (IsStun && now >= startBump + timeBump)
        {
            IsStun = false;
            if (fxStunned != null) fxStunned.StopParticles();
            return new Vector3(0f, 0f, v.Z);
        }
        return v;
    }

    protected override void OnTriggerEntered(Collider3D other)
    {
        // the last knock-out's slow motion hurts nobody
        if (!isActive || other == null || SlowMotion.Running(Scene)) return;
        var volume = other.GetComponent<StunCollider>();
        if (volume == null || !volume.Enabled || volume.parentModule == this || volume.parentModule == null) return;
        var attacker = volume.parentModule;
        // A fighter being knocked back, or about to be, deals no blow.
        if (!attacker.canStun || attacker.IsStun || attacker.bump) return;
        // a blow holds both fighters out of the fight until its knock-back: no new blow lands on or from
        // them, but two that meet at one instant still trade blows
        float now = Scene.Time.Time;
        if (HeldByBlow(this, now) || HeldByBlow(attacker, now)) return;
        // The faster body wins the contact; equal speeds pass, so both sides can be hit.
        if (!volume.ignoreSpeed && attacker.BodySpeed() < BodySpeed()) return;

        if (fxHit != null)
            fxHit.PlayInstance(Transform, Transform.Parent?.Parent, other.ClosestPoint(Transform.Position));
        bool playerHits = attacker.character != null && attacker.character.isPlayer;
        if (playerHits) VibrationManager.Vibrate(Scene, VibrationManager.VibrationType.SMALL);
        float attackerX = attacker.positionCenter != null ? attacker.positionCenter.Position.X : attacker.Transform.Position.X;
        var away = new Vector3(Transform.Position.X < attackerX ? -1f : 1f, 0.3f, 0f);
        // Must come before GetStun, which may spend the weapon's last use and so lose its bonus.
        float strength = StrengthOf(attacker, volume.bullet);
        // the blow lands with weight: both fighters hold still a moment, then the knock-back
        float stop = HitStopStep.SecondsFor(CoreDef.hitStop, strength);
        lastBlow = attacker.lastBlow = now;
        FightFeedback.Feel(Scene, FeelCause.Hit, character, Transform, playerHits || (character != null && character.isPlayer), fxHit,
            0.4f + 0.6f * strength, away, stop * 1000f);
        if (character != null) character.Freeze(stop);
        // a bullet's shooter is not at the blow: only a hand-to-hand hitter holds
        if (attacker.character != null && volume.bullet == null) attacker.character.Freeze(stop);
        GetStun(volume);
    }

    /// <summary>
    /// The strict comparison is what allows a trade: a blow stamped at 3.0 does not hold a second
    /// contact at 3.0, but does at 3.02 while the fighter is frozen or in PrepareStun.
    /// </summary>
    static bool HeldByBlow(StunModule m, float now) =>
        m.character != null && m.lastBlow < now && (m.character.Frozen || m.character.characterState == CharacterState.PrepareStun);

    /// <summary>0 for the lightest push a hit from <paramref name="attacker"/> gives, 1 for the strongest.</summary>
    public float StrengthOf(StunModule attacker, Bullet bullet)
    {
        float hpRatio = damageable != null ? damageable.HpRatio : 1f;
        float strength = MathX.Lerp(bumpMinLife, bumpMaxLife, 1f - hpRatio) + attacker.GetForceToAddOnBump(bullet);
        // The small margin keeps the divisor above zero when bumpMax is not above bumpMinLife. By
        // default, half hit points give 30; with 25 extra, (55 - 10) / 90 = 0.5.
        float top = MathF.Max(bumpMinLife + 1e-3f, bumpMax);
        return MathX.Clamp01((strength - bumpMinLife) / (top - bumpMinLife));
    }

    float BodySpeed() => character != null ? character.velocity.Length() : 0f;

    /// <summary>Takes the hit of <paramref name="stunCollider"/>: damage, push direction, extra force, uses.</summary>
    public void GetStun(StunCollider stunCollider)
    {
        var attacker = stunCollider.parentModule;
        lastStun = Scene.Time.Time;
        float attackerX = attacker.positionCenter != null ? attacker.positionCenter.Position.X : attacker.Transform.Position.X;
        // Pushes away from the attacker: a target at X 2 hit from X 5 goes left, and equal X goes
        // right.
        dirStun = new Vector3(Transform.Position.X < attackerX ? -bumpForceBase.X : bumpForceBase.X, bumpForceBase.Y, 0f);
        if (CoreDef.BumpTakeDirPunch)
        {
            var centre = positionCenter != null ? positionCenter.Position : Transform.Position;
            // Replaces the direction above entirely, so bumpForceBase has no effect in this mode.
            dirStun = MathX.SafeNormalize(centre - stunCollider.Transform.Position);
        }

        var bullet = stunCollider.bullet;
        int damage = attacker.GetDamageNbr(bullet);
        if (damageable != null)
            damageable.TakeDamages(damage, stunCollider.Transform, stunCollider.GetComponentInParent<Character>(true));
        bumpForceToAdd = attacker.GetForceToAddOnBump(bullet);
        // Comes after damage and force are read: the use that wears a melee weapon out clears
        // canBeUse, and its bonuses would then read 0.
        if (attacker.weaponModule != null) attacker.weaponModule.TryUseWeapon();
        stunCollider.UseIt();
        if (fxStunned != null) fxStunned.PlayParticles();
        isStun.Invoke();
    }

    /// <summary>
    /// A bullet's damage replaces the held weapon's, while damageBase counts in both cases: base 1
    /// with a bullet of 4 gives 5.
    /// </summary>
    public int GetDamageNbr(Bullet bullet) =>
        damageBase + (bullet != null ? bullet.nbrDamage : weaponModule != null ? weaponModule.GetAddNbrDamage() : 0);

    public float GetForceToAddOnBump(Bullet bullet)
    {
        // A bullet brings its own force, so neither the punch nor the held weapon adds to it.
        if (bullet != null) return bullet.addForce;
        return (punchActive ? forceToAddWithPunch : 0f) + (weaponModule != null ? weaponModule.GetAddForce() : 0f);
    }
}
