using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;
using Quorvin.Toolkit;

/// <summary>
/// One fighter: the kinematic body plus its modules. It keeps the fighter's state, turns movement
/// requests into a target speed, combines the modules' velocity contributions, faces left or right,
/// throws the fist and reports its own death. The player and the opponent brain drive it. Its parts:
/// movement, combat, death and the leap between sections, each in a file of its own.
/// </summary>
public partial class Character : KinematicObjectTest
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
    /// <summary>The kind of the hazard that touched the fighter last, and when: a fall soon after is put down to it.</summary>
    public string lastHazard;
    public float lastHazardTime = float.NegativeInfinity;

    static readonly Quaternion FaceRight = Quat.Euler(0f, 90f, 0f);
    static readonly Quaternion FaceLeft = Quat.Euler(0f, -90f, 0f);
    Action onJump, onStun, onDie;
    FighterLook look;

    /// <summary>The fighter turns (or has turned) to face left.</summary>
    public bool FacesLeft => targetRot == FaceLeft;
    /// <summary>The top running speed.</summary>
    public float RunSpeed => CoreDef.character.maxSpeed;
    /// <summary>How far a dash carries the fighter.</summary>
    public float DashReach => CoreDef.character.dashForce * dashModule.timeDash;
    /// <summary>Current hit points, for the brain's flee rule and the life bars.</summary>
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
        HazardField.Of(Scene).Join(this);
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

    /// <summary>A puff of dust at the feet, as big as the landing was hard; the template played, or none.</summary>
    FX PlayDust(float fallSpeed)
    {
        var fx = FighterEffects.Find(Scene, MathF.Abs(fallSpeed) > 9f ? "land_hard" : "land");
        if (fx != null) fx.PlayInstance(Transform, Transform.Parent, Transform.Position);
        return fx;
    }

    protected override void OnUpdate()
    {
        if (Frozen)
        {
            freezeLeft -= Scene.Time.DeltaTime;
            if (freezeLeft > 0f) return;
            // the hit-stop is over: the pose moves again and the knock-back comes now
            freezeLeft = 0f;
            if (animator != null) animator.Speed = 1f;
        }
        characterState = stunModule.UpdateState(characterState);
        characterState = jumpModule.UpdateState(characterState, IsGrounded);
        characterState = dashModule.UpdateState(characterState);
        UpdateState();
        EndPunchWhenDone();
        base.OnUpdate();
    }
}
