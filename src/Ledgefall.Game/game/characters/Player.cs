using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The human player's adapter on its fighter. One finger does everything: while it is down a
/// movement joystick runs and jumps, a second joystick on the same finger aims the punch (shown by
/// the aim arrow); lifting it stops, punches and dashes along the aim.
/// </summary>
public class Player : CoreBehaviour, IInputsListener
{
    public Character character;
    public UpgradableFloatValue lifeValue;
    public UpgradableFloatValue powerValue;
    public JoystickController joystickController;
    public JoystickController joystickControllerPunch;
    /// <summary>The aim arrow, pointing along its local x axis.</summary>
    public Transform aim;
    public SpriteRenderer aimSprite;
    public Color aimJumpColor = new(0.35f, 0.9f, 0.45f, 0.9f);
    public Color aimWaitJumpColor = new(1f, 0.8f, 0.25f, 0.9f);
    public Color aimNoJumpColor = new(0.95f, 0.3f, 0.3f, 0.9f);
    public bool isDown;
    public float lastMaxRatioY;
    public bool canJump;
    public Vector2 punchDir;

    Action onJump;

    protected override void OnStarted()
    {
        character.isPlayer = true;
        onJump ??= ResetInputOnJump;
        character.isJump.RemoveListener(onJump);
        character.isJump.AddListener(onJump);
        canJump = true;
        ShowAim(false);
    }

    void ResetInputOnJump()
    {
        if (CoreDef.resetInputOnJump) canJump = false;
    }

    protected override void OnUpdate()
    {
        if (aimSprite == null || character == null || character.jumpModule == null) return;
        bool jumpLeft = character.jumpModule.HasRemainingJump();
        aimSprite.Color = !jumpLeft ? aimNoJumpColor : canJump ? aimJumpColor : aimWaitJumpColor;
    }

    /// <summary>The fight starts: the upgrades set the fighter's hit points and punch power.</summary>
    public void Go()
    {
        if (lifeValue == null && powerValue == null) return;
        float life = lifeValue?.GetValue() ?? throw new InvalidOperationException($"Player '{Name}': the life upgrade '{lifeValue?.type}' has no value.");
        float power = powerValue?.GetValue() ?? throw new InvalidOperationException($"Player '{Name}': the punch-power upgrade '{powerValue?.type}' has no value.");
        character.stunModule.SetStats(life, power);
    }

    public void InputDown(Vector3 screenPos)
    {
        joystickController.SetTouching(true);
        joystickController.ResetMove(screenPos);
        joystickControllerPunch.SetTouching(true);
        joystickControllerPunch.ResetMove(screenPos);
        lastMaxRatioY = 0f;
        isDown = true;
        ShowAim(true);
        canJump = true;
    }

    public void InputMove(Vector3 screenPos)
    {
        var move = joystickController.GetMove(screenPos);
        float y = move.Y;
        if (y > lastMaxRatioY) lastMaxRatioY = y;
        bool resetOnJump = CoreDef.resetInputOnJump;
        if (!canJump && resetOnJump)
        {
            float drawnBack = lastMaxRatioY - y;
            if (drawnBack > 0f && drawnBack > CoreDef.player.MaxJoystickToResetJump)
            {
                canJump = true;
                lastMaxRatioY = 0f;
                joystickController.ResetYRef(screenPos.Y);
            }
            y = 0f;
        }
        character.Move(new Vector2(move.X, y));
        // without the lock only a quick upward flick jumps: the vertical output is the last frame's motion
        if (!resetOnJump) joystickController.ResetYRef(screenPos.Y);

        punchDir = joystickControllerPunch.GetMove(screenPos);
        PointAim(punchDir);
    }

    public void InputUp()
    {
        isDown = false;
        joystickController.SetTouching(false);
        joystickControllerPunch.SetTouching(false);
        character.StopMove();
        character.Punch(new Vector3(punchDir, 0f));
        character.TryDash(new Vector3(MathX.SafeNormalize(punchDir), 0f));
        ShowAim(false);
        canJump = true;
    }

    public void InputCancel()
    {
        isDown = false;
        joystickController.SetTouching(false);
        joystickControllerPunch.SetTouching(false);
        character.StopMove();
        canJump = true;
        ShowAim(false);
    }

    void ShowAim(bool show)
    {
        if (aim != null) aim.SceneObject.SetActive(show);
    }

    void PointAim(Vector2 dir)
    {
        if (aim == null) return;
        // a centred finger keeps the last heading rather than snapping to +x
        if (dir.LengthSquared() > 1e-10f)
            aim.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
        aim.LocalScale = new Vector3(1f + dir.Length());
    }
}
