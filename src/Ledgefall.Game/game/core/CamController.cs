using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The fight camera's rig: follows the player's fighter in the side-view plane, never lower than a
/// height above the kill zone, and backs away as the opponents get farther from the player. At
/// warm-up it snaps to the player; at the end of a run it plays the win or game-over animation.
/// </summary>
public class CamController : Component
{
    public static readonly int ResetTrigger = Animator.StringToHash("Reset");
    public static readonly int WinTrigger = Animator.StringToHash("Win");
    public static readonly int GameOverTrigger = Animator.StringToHash("GameOver");

    public bool followPlayer = true;
    public Camera cam;
    public float smoothTime = 0.2f;
    public Animator anim;
    public bool hasWinAnim;
    public bool hasGameOverAnim;
    public float smoothTimeZoom = 0.2f;
    public float maxDezoomZ = 4f;
    public float minDistForMinDezoom = 1f;
    public float maxDistForMaxDezoom = 10f;
    public bool useMaxPosYWithTriggerDie;
    public float posYToAdd;
    public Transform followTarget;
    public Vector3 posVelocity;
    public Vector3 posVelocityZ;
    public CharactersController charactersController;
    public float posYMinCamera;

    public void Setup(Player p, TriggerDie triggerDie)
    {
        SetLowestHeight(triggerDie);
        followTarget = p != null ? p.Transform : null;
        Transform.Position = Vector3.Zero;
        if (anim != null)
        {
            anim.ResetTrigger(ResetTrigger);
            anim.ResetTrigger(WinTrigger);
            anim.ResetTrigger(GameOverTrigger);
            anim.SetTrigger(ResetTrigger);
        }
        if (followPlayer && followTarget != null) Transform.Position = followTarget.Position;
    }

    /// <summary>The camera goes no lower than a height above this kill zone (the current section's).</summary>
    public void SetLowestHeight(TriggerDie triggerDie) =>
        posYMinCamera = (triggerDie != null ? triggerDie.Transform.Position.Y : 0f) + posYToAdd;

    public void SetCharacterController(CharactersController charactersController) => this.charactersController = charactersController;

    public void Win()
    {
        if (anim != null && hasWinAnim) anim.SetTrigger(WinTrigger);
    }

    public void GameOver()
    {
        if (anim != null && hasGameOverAnim) anim.SetTrigger(GameOverTrigger);
    }

    protected override void OnPhysicsStep()
    {
        // a destroyed player reads as absent: the rig stops where it is
        if (!followPlayer || followTarget == null) return;
        float dt = Scene.Time.DeltaTime;
        var pos = Transform.Position;
        var target = followTarget.Position;
        var wanted = new Vector3(target.X, target.Y, pos.Z);
        if (useMaxPosYWithTriggerDie && wanted.Y < posYMinCamera) wanted.Y = posYMinCamera;
        pos = SmoothDamp(pos, wanted, ref posVelocity, smoothTime, dt);

        float range = maxDistForMaxDezoom - minDistForMinDezoom;
        float d = Math.Clamp(charactersController.GetMaxDistWithPlayer(), minDistForMinDezoom, MathF.Max(minDistForMinDezoom, maxDistForMaxDezoom));
        float t = range > 0f ? (d - minDistForMinDezoom) / range : 0f;
        pos = SmoothDamp(pos, new Vector3(pos.X, pos.Y, -(t * maxDezoomZ)), ref posVelocityZ, smoothTimeZoom, dt);
        Transform.Position = pos;
    }

    static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float time, float dt) => new(
        MathX.SmoothDamp(current.X, target.X, ref velocity.X, time, dt),
        MathX.SmoothDamp(current.Y, target.Y, ref velocity.Y, time, dt),
        MathX.SmoothDamp(current.Z, target.Z, ref velocity.Z, time, dt));
}
