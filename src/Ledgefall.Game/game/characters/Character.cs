using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Vibration;

/// <summary>
/// One fighter: the kinematic body plus its modules. It keeps the fighter's state, turns movement
/// requests into a target speed, combines the modules' velocity contributions, faces left or right,
/// throws the fist and reports its own death. The player and the opponent brain drive it.
/// </summary>
public class Character : KinematicObjectTest
{
    public MeshRenderer renderer;
    public SceneObject visual;
    public Animator animator;
    public FX smokeJetPack;
    public WeaponModule weaponModule;
    public JumpModule jumpModule;
    public DashModule dashModule;
    public StunModule stunModule;
    public DeathModule deathModule;
    public RagdollController ragdoll;
    public Rigidbody3D fistBody;
    public FX fistFX;
    public SpawnPos spawnPos;
    public Vector2 move;
    public CharacterState characterState = CharacterState.Grounded;
    public CharactersController charactersController;
    public bool isPlayer;
    public int TeamIdx { get; private set; }
    public GameEvent CharacterDie = new();
    public TeamDef TeamDef { get; private set; }
    public GameEvent isJump = new();
    public float lastTimeFistPunch;
    public bool fistActive;

    static readonly Quaternion FaceRight = Quat.Euler(0f, 90f, 0f);
    static readonly Quaternion FaceLeft = Quat.Euler(0f, -90f, 0f);
    Action onJump, onStun, onDie;
    FighterLook look;
    bool requestedBeforeStep, tookOffInStep;

    /// <summary>Current hit points, for the brain's flee rule and the life bars.</summary>
    /// <summary>The fighter turns (or has turned) to face left.</summary>
    public bool FacesLeft => targetRot == FaceLeft;
    public int CurrentHp => stunModule != null && stunModule.damageable != null ? stunModule.damageable.CurrentHp : 0;

    protected override void OnCreated()
    {
        targetRot = FaceRight;
        if (smokeJetPack != null) smokeJetPack.StopParticles();
        if (fistFX != null) fistFX.StopParticles();
    }

    public void Setup(CharactersController charactersController, int teamIdx, SpawnPos spawn)
    {
        this.charactersController = charactersController;
        TeamIdx = teamIdx;
        var teams = CoreDef.character.teamsDef;
        if (teams == null || teamIdx < 0 || teamIdx >= teams.Length)
            throw new ArgumentOutOfRangeException(nameof(teamIdx), teamIdx,
                $"Team {teamIdx} has no entry in character.teamsDef ({teams?.Length ?? 0} teams).");
        TeamDef = teams[teamIdx];
        if (renderer != null && TeamDef.material != null) renderer.SharedMaterial = TeamDef.material;
        look = visual != null ? visual.GetComponentInChildren<FighterLook>(true) : null;
        if (look != null) look.ApplyTeam(TeamDef);

        spawnPos = spawn;
        Respawn();
        DetachFist();
        if (ragdoll != null) ragdoll.Activate(Vector3.Zero);
        if (weaponModule != null) weaponModule.Setup(stunModule, TeamDef);
        stunModule.weaponModule = weaponModule;

        onJump ??= Jump;
        onStun ??= Stun;
        onDie ??= Die;
        jumpModule.isJump.RemoveListener(onJump);
        jumpModule.isJump.AddListener(onJump);
        stunModule.isStun.RemoveListener(onStun);
        stunModule.isStun.AddListener(onStun);
        deathModule.deathTrigger.RemoveListener(onDie);
        deathModule.deathTrigger.AddListener(onDie);
        ColorEffect(smokeJetPack);
    }

    /// <summary>
    /// The fist is simulated, so it cannot live under the fighter, whose pose code sets every step: it moves
    /// beside the fighter, held by its spring to the hand, and goes with the fighter when it dies.
    /// </summary>
    void DetachFist()
    {
        if (fistBody == null || !fistBody.Transform.IsChildOf(Transform)) return;
        fistBody.Transform.SetParent(Transform.Parent, true);
    }

    /// <summary>Puts the fighter on its spawn point.</summary>
    public void Respawn()
    {
        if (spawnPos == null) return;
        var t = spawnPos.Transform;
        Transform.SetPositionAndRotation(t.Position, t.Rotation);
        if (body != null) body.Position = new Vector2(t.Position.X, t.Position.Y);
    }

    void ColorEffect(FX effect)
    {
        if (effect != null && TeamDef != null) effect.SetParticlesColor(TeamDef.FxColor);
    }

    public void Go(bool canStun, float timeBump, Vector2 bumpForceBase, float bumpMinLife, float bumpMaxLife, float bumpMax,
        float bumpAddWithPunch, int damageBase, float timeDash)
    {
        stunModule.ActiveStunModule(timeBump, bumpForceBase, bumpMinLife, bumpMaxLife, bumpMax, bumpAddWithPunch, true, canStun, this, damageBase);
        dashModule.timeDash = timeDash;
        if (weaponModule != null) weaponModule.ActiveWeaponModule();
    }

    protected override void OnUpdate()
    {
        characterState = stunModule.UpdateState(characterState);
        characterState = jumpModule.UpdateState(characterState, IsGrounded);
        characterState = dashModule.UpdateState(characterState);
        UpdateState();
        if (fistActive && Scene.Time.Time >= lastTimeFistPunch + CoreDef.character.timePunch)
        {
            fistActive = false;
            if (fistFX != null) fistFX.StopParticles();
            stunModule.punchActive = false;
        }
        base.OnUpdate();
    }

    void UpdateState()
    {
        switch (characterState)
        {
            case CharacterState.Landed:
                characterState = CharacterState.Grounded;
                break;
            case CharacterState.InFlight:
                if (IsTouchWall && CoreDef.character.jumpOnWall) jumpModule.ResetJump();
                if (velocity.Y <= 0f && smokeJetPack != null) smokeJetPack.StopParticles();
                if (IsGrounded)
                {
                    characterState = CharacterState.Landed;
                    if (look != null) look.Land(velocity.Y);
                    ragdoll?.Jump(false);
                    jumpModule.ResetJump();
                    dashModule.ResetDash();
                }
                else if (ragdoll != null && !ragdoll.ragdollJumpActive) ragdoll.Jump(true);
                break;
            case CharacterState.Grounded:
                if (!IsGrounded)
                {
                    characterState = CharacterState.InFlight;
                    ragdoll?.Jump(true);
                }
                break;
        }
    }

    protected override void ComputeVelocity()
    {
        var v = stunModule.ComputeVelocity(new Vector3(velocity, 0f));
        velocity = new Vector2(v.X, v.Y);
        if (jumpModule.jump)
        {
            float takeOff = jumpModule.GetVelocityY();
            // a take-off the step already made is not made twice
            if (!tookOffInStep) velocity.Y = takeOff;
            tookOffInStep = false;
        }
        v = dashModule.ComputeVelocity(new Vector3(velocity, 0f));
        velocity = new Vector2(v.X, v.Y);

        if (move.X > 0.01f) targetRot = FaceRight;
        else if (move.X < -0.01f) targetRot = FaceLeft;

        if (animator != null)
        {
            animator.SetBool(CharacterFigure.Grounded, IsGrounded);
            float maxSpeed = CoreDef.character.maxSpeed;
            animator.SetFloat(CharacterFigure.VelocityX, maxSpeed > 0f ? MathF.Abs(velocity.X) / maxSpeed : 0f);
            animator.SetFloat(CharacterFigure.VelocityY, velocity.Y);
            animator.SetBool(CharacterFigure.Stunned, stunModule.IsStun);
        }
        targetVelocity = move;
    }

    protected override void OnPhysicsStep()
    {
        if (characterState == CharacterState.Win) return;
        if (leapTo != null)
        {
            Leap();
            return;
        }
        if (requestedBeforeStep) ApplyRequestBeforeStep();
        IsStun = stunModule.IsStun;
        IsDash = dashModule.IsDash;
        base.OnPhysicsStep();
        if (visual != null)
        {
            var t = visual.Transform;
            if (t.Rotation != targetRot)
                t.Rotation = Quaternion.Slerp(t.Rotation, targetRot, MathX.Clamp01(Scene.Time.DeltaTime * CoreDef.character.smoothRotation));
        }
    }

    /// <summary>
    /// A run, stop or jump requested after input was read and before this turn's steps (the player's
    /// input): the first step runs and takes off with it rather than waiting for the frame update,
    /// which then keeps its states' pace without taking off again. Requests made in the frame update
    /// (the opponents') are cleared by the late update and keep their timing.
    /// </summary>
    void ApplyRequestBeforeStep()
    {
        requestedBeforeStep = false;
        targetVelocity.X = move.X;
        if (characterState == CharacterState.PrepareToJump && !tookOffInStep)
        {
            velocity.Y = jumpModule.TakeOffSpeed;
            tookOffInStep = true;
        }
    }

    protected override void OnLateUpdate() => requestedBeforeStep = false;

    public void Move(Vector2 m)
    {
        if (stunModule.IsStun) return;
        requestedBeforeStep = true;
        if (m.LengthSquared() < 1e-10f)
        {
            move.X = 0f;
            return;
        }
        float maxSpeed = CoreDef.character.maxSpeed;
        float target = CoreDef.smoothController ? m.X * maxSpeed : m.X > 0f ? maxSpeed : m.X < 0f ? -maxSpeed : 0f;
        move = new Vector2(target, m.Y);
        dashModule.CancelDash();
        jumpModule.Move(new Vector2(target, m.Y), IsGrounded);
    }

    public void StopMove()
    {
        move.X = 0f;
        requestedBeforeStep = true;
    }

    void Jump()
    {
        ComputeVelocity();
        var parent = Transform.Parent;
        var fx = FighterEffects.Find(Scene, IsTouchWall ? CoreDef.character.fxJumpWall : CoreDef.character.fxJump);
        var at = IsTouchWall ? new Vector3(PosTouchWall.X, PosTouchWall.Y, Transform.Position.Z) : Transform.Position;
        ColorEffect(fx?.PlayInstance(Transform, parent, at));
        if (isPlayer) VibrationManager.Vibrate(VibrationManager.VibrationType.SMALL);
        FightFeedback.Play(Scene, FightCue.Jump, Transform, isPlayer);
        characterState = CharacterState.PrepareToJump;
        ragdoll?.Jump(true);
        if (smokeJetPack != null) smokeJetPack.PlayParticles();
        isJump.Invoke();
    }

    void Stun()
    {
        if (isPlayer) VibrationManager.Vibrate(VibrationManager.VibrationType.MEDIUM);
        FightFeedback.Play(Scene, FightCue.Stun, Transform, isPlayer);
        characterState = CharacterState.PrepareStun;
        if (look != null) look.Flash();
        ragdoll?.Jump(true);
        dashModule.CancelDash();
    }

    public void Punch(Vector3 dir)
    {
        if (CoreDef.activePunch && (!CoreDef.disablePunchWhenFly || IsGrounded) && fistBody != null)
        {
            fistBody.WakeUp();
            fistBody.Velocity = Vector3.Zero;
            fistBody.AddImpulse(dir * CoreDef.character.punchFistForce);
        }
        if (fistFX != null) fistFX.PlayParticles();
        FightFeedback.Play(Scene, FightCue.Punch, Transform, isPlayer);
        if (animator != null) animator.SetTrigger(CharacterFigure.PunchTrigger);
        lastTimeFistPunch = Scene.Time.Time;
        fistActive = true;
        stunModule.punchActive = true;
    }

    public void TryDash(Vector3 dir)
    {
        if (IsStun || stunModule.IsStun || !CoreDef.dashOnRelease) return;
        if (CoreDef.dashOnlyWhenFly && IsGrounded) return;
        if (!dashModule.TryDash(dir)) return;
        characterState = CharacterState.PrepareToDash;
        FightFeedback.Play(Scene, FightCue.Dash, Transform, isPlayer);
    }

    // the leap from a cleared section to the next one's arrival point
    SpawnPos leapTo;
    Vector3 leapFrom;
    float leapStart, leapDuration;

    /// <summary>Between sections: the fighter stops and can be neither stunned nor killed until <see cref="Resume"/>.</summary>
    public void HoldSafe()
    {
        StopMove();
        stunModule.DisableStunModule(false, false);
        deathModule.Enabled = false;
    }

    public bool IsLeaping => leapTo != null;

    /// <summary>Leaps in an arc over <paramref name="duration"/> seconds onto <paramref name="arrival"/>, which becomes its spawn point.</summary>
    public void LeapTo(SpawnPos arrival, float duration)
    {
        HoldSafe();
        leapTo = arrival;
        leapFrom = Transform.Position;
        leapStart = Scene.Time.Time;
        leapDuration = MathF.Max(duration, 0.01f);
        characterState = CharacterState.InFlight;
        if (animator != null) animator.SetBool(CharacterFigure.Grounded, false);
    }

    /// <summary>Back in the fight: a leap still under way ends on its arrival point.</summary>
    public void Resume()
    {
        if (leapTo != null) Land();
        stunModule.DisableStunModule(true, true);
        deathModule.Enabled = true;
    }

    /// <summary>Height of the leap's arc above the higher of its two ends.</summary>
    public const float LeapHeight = 4f;

    void Leap()
    {
        float t = MathX.Clamp01((Scene.Time.Time - leapStart) / leapDuration);
        if (t >= 1f)
        {
            Land();
            return;
        }
        var to = leapTo.Transform.Position;
        float top = MathF.Max(leapFrom.Y, to.Y) + LeapHeight;
        var p = Vector3.Lerp(leapFrom, to, t);
        // a parabola through both ends, halfway up LeapHeight above the higher one
        float y0 = leapFrom.Y, y1 = to.Y;
        p.Y = y0 + (y1 - y0) * t + 4f * (top - (y0 + y1) * 0.5f) * t * (1f - t);
        Teleport(p);
        targetRot = to.X >= leapFrom.X ? FaceRight : FaceLeft;
        if (visual != null) visual.Transform.Rotation = targetRot;
    }

    void Land()
    {
        spawnPos = leapTo;
        leapTo = null;
        move = Vector2.Zero;
        Teleport(spawnPos.Transform.Position);
    }

    public void Win()
    {
        characterState = CharacterState.Win;
        if (animator != null) animator.SetTrigger(CharacterFigure.WinTrigger);
        stunModule.DisableStunModule(false, false);
        deathModule.Enabled = false;
    }

    void Die()
    {
        if (charactersController != null && charactersController.BeforeFight)
        {
            // a fall before the fight decides nothing: the fighter is back on its spawn point for the start
            deathModule.Rearm();
            Teleport(spawnPos != null ? spawnPos.Transform.Position : Transform.Position);
            return;
        }
        stunModule.DisableStunModule(false, false);
        // every fall is a moment of the fight: it plays loud whoever falls
        FightFeedback.Play(Scene, FightCue.Death, Transform, true);
        if (charactersController != null) charactersController.CharacterDie(this);
        CharacterDie.Invoke();
        // a held weapon is pooled: it goes back to its pool rather than down with the hand that holds it,
        // and none is picked up in what is left of the frame (the destruction waits for its end)
        if (weaponModule != null) weaponModule.DisableWeaponModule();
        var held = weaponModule != null ? weaponModule.currentWeapon : null;
        if (held != null) held.ForceDestroyWeapon();
        if (ragdoll != null && ragdoll.root != null && !ragdoll.root.IsChildOf(Transform)) Scene.Destroy(ragdoll.root.SceneObject);
        if (fistBody != null && !fistBody.Transform.IsChildOf(Transform)) Scene.Destroy(fistBody.SceneObject);
        Scene.Destroy(SceneObject);
    }
}
