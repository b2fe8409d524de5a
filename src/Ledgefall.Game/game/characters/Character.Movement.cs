using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.Vibration;

// Running, jumping and dashing: the requests of the player and the brains turned into the body's
// velocity, the landing and take-off states, and the turn towards the way it runs.
public partial class Character
{
    bool requestedBeforeStep, tookOffInStep;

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
                    FightFeedback.Feel(Scene, FeelCause.Land, this, Transform, isPlayer, PlayDust(velocity.Y));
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
        if (characterState == CharacterState.Win || Frozen) return;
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
        // a hit-stop holds the fighter, and the knock-back it waits for is not run or jumped out of
        if (stunModule.IsStun || Frozen || characterState == CharacterState.PrepareStun) return;
        requestedBeforeStep = true;
        if (m.LengthSquared() < 1e-10f)
        {
            move.X = 0f;
            return;
        }
        float maxSpeed = CoreDef.character.maxSpeed;
        float target = CoreDef.smoothController ? m.X * maxSpeed : m.X > 0f ? maxSpeed : m.X < 0f ? -maxSpeed : 0f;
        // a hard turn at speed kicks up dust
        if (IsGrounded && target * velocity.X < 0f && MathF.Abs(velocity.X) > maxSpeed * 0.6f && look != null) PlayDust(0f);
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
        if (isPlayer) VibrationManager.Vibrate(Scene, VibrationManager.VibrationType.SMALL);
        FightFeedback.Feel(Scene, IsTouchWall ? FeelCause.WallJump : FeelCause.Jump, this, Transform, isPlayer, fx);
        characterState = CharacterState.PrepareToJump;
        if (look != null) look.Jump();
        ragdoll?.Jump(true);
        if (smokeJetPack != null) smokeJetPack.PlayParticles();
        isJump.Invoke();
    }

    public void TryDash(Vector3 dir)
    {
        if (IsStun || stunModule.IsStun || Frozen || characterState == CharacterState.PrepareStun || !CoreDef.dashOnRelease) return;
        if (CoreDef.dashOnlyWhenFly && IsGrounded) return;
        if (!dashModule.TryDash(dir)) return;
        characterState = CharacterState.PrepareToDash;
        if (look != null) look.Dash();
        FightFeedback.Feel(Scene, FeelCause.Dash, this, Transform, isPlayer);
    }
}
