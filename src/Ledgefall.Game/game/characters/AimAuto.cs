using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// While its fighter holds a gun: picks the nearest other fighter within the gun's radius in front of it and
/// turns the right hand towards it by inverse kinematics. The weapon module fires at <see cref="TargetCharacter"/>.
/// </summary>
public class AimAuto : Component, IAnimatorIKListener
{
    public RagdollController ragdoll;
    public Character character;
    public Animator animator;
    /// <summary>Extra rotation of the hand relative to the aiming direction, Euler degrees.</summary>
    public Vector3 rightRotationOffset;
    public Character TargetCharacter { get; private set; }
    public float radiusTrigger;
    public bool ikActive { get; private set; }
    public CharactersController charactersController;
    public float curDot;

    // cached so that subscribing to a weapon's detach event allocates nothing
    Action<Weapon> onDetach;
    public Action<Weapon> DisableAimAutoAction => onDetach ??= DisableAimAuto;

    protected override void OnStarted()
    {
        onDetach ??= DisableAimAuto; // made with the fighter, not at the first weapon it picks up
        if (animator == null) animator = GetComponent<Animator>();
        TargetCharacter = null;
    }

    public void Init(CharactersController charactersController) => this.charactersController = charactersController;

    public void ActiveAutoAim(float radiusTrigger)
    {
        ikActive = true;
        this.radiusTrigger = radiusTrigger;
        if (ragdoll != null) ragdoll.ActiveHandClonePart(true);
        TargetCharacter = null;
    }

    public void DisableAimAuto(Weapon weaponDetach)
    {
        ikActive = false;
        if (ragdoll != null) ragdoll.ActiveHandClonePart(true);
        TargetCharacter = null;
    }

    // a fighter without a figure has no animation pass: it still picks its targets once a frame
    protected override void OnUpdate()
    {
        if (animator != null) return;
        if (!ikActive || !TryAim()) ClearTarget();
    }

    public void OnAnimatorIK(Animator animator) => AimPass(animator);

    /// <summary>The inverse-kinematics pass; true when it took the right hand (a target in front).</summary>
    public bool AimPass(Animator animator)
    {
        if (animator == null) return false;
        if (ikActive && TryAim())
        {
            if (ragdoll != null) ragdoll.ActiveHandClonePart(false);
            var to = Direction();
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetIKPosition(AvatarIKGoal.RightHand, TargetCharacter.stunModule.positionCenter.Position);
            animator.SetIKRotation(AvatarIKGoal.RightHand, GetTargetRotation(Quat.LookRotation(to), rightRotationOffset));
            return true;
        }
        DisableIK(animator);
        return false;
    }

    /// <summary>Looks for a target and keeps it when it is not behind the fighter.</summary>
    bool TryAim()
    {
        UpdateTarget();
        if (TargetCharacter == null) return false;
        var to = Direction();
        var centre = character.stunModule.positionCenter;
        curDot = Vector3.Dot(centre.Forward, to);
        return curDot >= 0f && curDot <= 1.1f;
    }

    void UpdateTarget() =>
        TargetCharacter = charactersController != null && character != null ? charactersController.SearchTargetForWeapon(character, radiusTrigger) : null;

    Vector3 Direction() => MathX.SafeNormalize(TargetCharacter.stunModule.positionCenter.Position - character.stunModule.positionCenter.Position);

    void DisableIK(Animator animator)
    {
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
        animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
        animator.SetLookAtWeight(0f);
        ClearTarget();
    }

    void ClearTarget()
    {
        if (ragdoll != null) ragdoll.ActiveHandClonePart(true);
        TargetCharacter = null;
    }

    static Quaternion GetTargetRotation(Quaternion rotation, Vector3 rotationOffset) => rotation * Quat.Euler(rotationOffset);
}
