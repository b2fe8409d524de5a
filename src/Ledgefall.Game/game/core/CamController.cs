using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The fight camera's rig: follows the player's fighter in the side-view plane, never lower than a
/// height above the kill zone, and backs away as the opponents get farther from the player. At
/// warm-up it snaps to the player; at the end of a run it plays the win or game-over animation.
/// Optionally it also leans towards the opponents near the player, as far as the player's fighter
/// stays in view, so a fight at close range is seen whole in a narrow window.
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

    public bool leanTowardsOpponents;
    /// <summary>However fast the player moves (a leap to the next section), the rig keeps its body inside the view.</summary>
    public bool keepPlayerInView;
    /// <summary>Opponents within this distance of the player (centre to centre) pull the view towards them.</summary>
    public float leanRadius = 9f;
    /// <summary>Over this much distance inside <see cref="leanRadius"/> an opponent's pull fades in, so the view never jumps.</summary>
    public float leanFade = 2f;
    /// <summary>Space kept between a framed fighter's body and the window's edge, units.</summary>
    public float viewMargin = 0.5f;

    /// <summary>When set, the rig frames these fighters together instead of following the player.</summary>
    public List<Character> group;
    /// <summary>The farthest the camera backs away from the fighters' plane while framing a group, units.</summary>
    public float groupMaxDistance = 34f;
    /// <summary>Room kept around a framed group inside the view, units.</summary>
    public float groupMargin = 1f;
    /// <summary>The smallest a framed fighter gets on screen, pixels tall: the zoom backs away no farther; 0 for no such limit.</summary>
    public float groupMinFighterPx;
    /// <summary>A fighter's height, units, for <see cref="groupMinFighterPx"/>.</summary>
    public float groupFighterHeight = 1.8f;

    /// <summary>
    /// Where the winner stands in the view once the run is over (0..1, y up), in an upright window and
    /// in a wide one: clear of the end screen's card, which takes the bottom or the right.
    /// </summary>
    public Vector2 endViewPortrait = new(0.5f, 0.71f), endViewLandscape = new(0.29f, 0.52f);
    /// <summary>Who the view is on after the run: the player who won, or the opponent left standing; null while it runs.</summary>
    public Transform endTarget;
    /// <summary>How far the camera closes in on the last knock-out, units.</summary>
    public float pushInDistance = 2.5f;
    Vector3 pushInAt;
    bool pushingIn;

    /// <summary>Closes in on <paramref name="at"/> (where the last fighter went over) until <see cref="EndPushIn"/>.</summary>
    public void PushIn(Vector3 at)
    {
        pushInAt = at;
        pushingIn = true;
    }

    public void EndPushIn() => pushingIn = false;

    public void Setup(Player p, TriggerDie triggerDie)
    {
        group = null;
        endTarget = null;
        pushingIn = false;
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

    /// <summary>Frames <paramref name="fighters"/> (a list kept up to date by its owner) from now on, snapping to them at once.</summary>
    public void SetupGroup(List<Character> fighters, TriggerDie triggerDie)
    {
        Setup(null, triggerDie);
        group = fighters;
        posVelocity = posVelocityZ = Vector3.Zero;
        if (cam != null && GroupBox(out var min, out var max, out float z))
            Transform.Position = GroupTarget(min - new Vector2(groupMargin), max + new Vector2(groupMargin), z, true);
    }

    public void SetCharacterController(CharactersController charactersController) => this.charactersController = charactersController;

    public void Win()
    {
        if (anim != null && hasWinAnim) anim.SetTrigger(WinTrigger);
        endTarget = followTarget;
    }

    public void GameOver()
    {
        if (anim != null && hasGameOverAnim) anim.SetTrigger(GameOverTrigger);
        // the one who stayed on: the opponent nearest to where the player was
        endTarget = null;
        var ais = charactersController != null ? charactersController.charactersAI : null;
        float best = float.MaxValue;
        var from = Transform.Position;
        if (ais == null) return;
        for (int i = 0; i < ais.Count; i++)
        {
            var c = ais[i] != null ? ais[i].character : null;
            if (c == null) continue;
            float d = Vector2.DistanceSquared(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), new Vector2(from.X, from.Y));
            if (d < best) { best = d; endTarget = c.Transform; }
        }
    }

    /// <summary>After the run, the rig places the one it ends on where the end screen leaves room; false while the fight goes on.</summary>
    bool FrameEnd(float dt)
    {
        if (pushingIn && cam != null && group == null)
        {
            // halfway to where they went over, and closer: the view leans into the fall
            var rig = Transform.Position;
            var camOffset = cam.Transform.Position - rig;
            var mid = Vector3.Lerp(rig + camOffset, pushInAt, 0.45f);
            var goal = new Vector3(mid.X - camOffset.X, mid.Y - camOffset.Y, pushInDistance);
            Transform.Position = SmoothDamp(rig, goal, ref posVelocity, smoothTime * 0.5f, dt);
            return true;
        }
        if (endTarget == null || cam == null || group != null) return false;
        var pos = Transform.Position;
        var target = endTarget.Position + new Vector3(0f, groupFighterHeight * 0.5f, 0f);
        var (_, half) = View(pos.Z, target.Z);
        var at = cam.Aspect < 1f ? endViewPortrait : endViewLandscape;
        // measured through the camera as it is (the end animation tilts it): the rig moves by what is off
        var seen = cam.WorldToViewportPoint(target);
        var wanted = pos + new Vector3((seen.X - at.X) * 2f * half.X, (seen.Y - at.Y) * 2f * half.Y, 0f);
        pos = SmoothDamp(pos, new Vector3(wanted.X, wanted.Y, pos.Z), ref posVelocity, smoothTime * 1.5f, dt);
        pos = SmoothDamp(pos, new Vector3(pos.X, pos.Y, 0f), ref posVelocityZ, smoothTimeZoom, dt);
        Transform.Position = pos;
        return true;
    }

    protected override void OnPhysicsStep()
    {
        if (group != null)
        {
            FollowGroup();
            return;
        }
        float dt = Scene.Time.DeltaTime;
        if (FrameEnd(dt)) return;
        // a destroyed player reads as absent: the rig stops where it is
        if (!followPlayer || followTarget == null) return;
        var pos = Transform.Position;
        var target = followTarget.Position;
        float range = maxDistForMaxDezoom - minDistForMinDezoom;
        float d = Math.Clamp(charactersController.GetMaxDistWithPlayer(), minDistForMinDezoom, MathF.Max(minDistForMinDezoom, maxDistForMaxDezoom));
        float t = range > 0f ? (d - minDistForMinDezoom) / range : 0f;
        float wantedZ = -(t * maxDezoomZ);

        var wanted = new Vector3(target.X, target.Y, pos.Z);
        if (leanTowardsOpponents) wanted = Lean(wanted, wantedZ);
        wanted = LeadTheLeap(wanted);
        if (useMaxPosYWithTriggerDie && wanted.Y < posYMinCamera) wanted.Y = posYMinCamera;
        pos = SmoothDamp(pos, wanted, ref posVelocity, smoothTime, dt);
        pos = SmoothDamp(pos, new Vector3(pos.X, pos.Y, wantedZ), ref posVelocityZ, smoothTimeZoom, dt);
        if (keepPlayerInView) pos = KeepPlayerInView(pos);
        Transform.Position = pos;
    }

    // the player moves in frame updates too (a leap), after this step: the hold is checked again before drawing
    protected override void OnLateUpdate()
    {
        if (group != null)
        {
            if (cam != null && GroupBox(out var min, out var max, out float z)) Transform.Position = KeepGroupInView(Transform.Position, min, max, z);
            return;
        }
        if (endTarget != null || pushingIn) return;
        if (keepPlayerInView && followPlayer && followTarget != null) Transform.Position = KeepPlayerInView(Transform.Position);
    }

    void FollowGroup()
    {
        if (!GroupBox(out var min, out var max, out float z)) return;
        var wanted = GroupTarget(min - new Vector2(groupMargin), max + new Vector2(groupMargin), z, true);
        float dt = Scene.Time.DeltaTime;
        var pos = Transform.Position;
        pos = SmoothDamp(pos, new Vector3(wanted.X, wanted.Y, pos.Z), ref posVelocity, smoothTime, dt);
        pos = SmoothDamp(pos, new Vector3(pos.X, pos.Y, wanted.Z), ref posVelocityZ, smoothTimeZoom, dt);
        // the smoothing lags a fighter knocked away fast: no fighter leaves the view while the zoom allows it
        Transform.Position = KeepGroupInView(pos, min, max, z);
    }

    /// <summary>The box around the living fighters of the group in the arena plane, and their depth; false without one.</summary>
    bool GroupBox(out Vector2 min, out Vector2 max, out float z)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        z = 0f;
        int n = 0;
        for (int i = 0; i < group.Count; i++)
        {
            var c = group[i];
            if (c == null) continue;
            var (bMin, bMax) = BodyBox(c);
            min = Vector2.Min(min, bMin);
            max = Vector2.Max(max, bMax);
            z = c.Transform.Position.Z;
            n++;
        }
        return n > 0;
    }

    /// <summary>
    /// The rig's position that shows the box [min, max] at depth z whole, from the framing's own distance
    /// out to the farthest the zoom goes (a fighter no smaller than <see cref="groupMinFighterPx"/>); with
    /// <paramref name="lowest"/>, looking no lower than the lowest height.
    /// </summary>
    Vector3 GroupTarget(Vector2 min, Vector2 max, float z, bool lowest)
    {
        var camOffset = cam.Transform.Position - Transform.Position;
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad), tanH = tanV * cam.Aspect;
        var size = max - min;
        float need = MathF.Max(size.X * 0.5f / tanH, size.Y * 0.5f / tanV);
        float own = -camOffset.Z;
        float distance = Math.Clamp(need, own, MathF.Max(own, GroupFarthest(tanV)));
        var centre = (min + max) * 0.5f;
        float y = centre.Y - camOffset.Y;
        if (lowest && useMaxPosYWithTriggerDie && y < posYMinCamera) y = posYMinCamera;
        return new Vector3(centre.X - camOffset.X, y, z - (distance - own));
    }

    /// <summary>The camera's farthest distance from the fighters' plane at which a fighter still stands <see cref="groupMinFighterPx"/> tall.</summary>
    float GroupFarthest(float tanV)
    {
        if (groupMinFighterPx <= 0f) return groupMaxDistance;
        float farthest = groupFighterHeight * cam.PixelHeight / (groupMinFighterPx * 2f * tanV);
        return MathF.Min(groupMaxDistance, farthest);
    }

    /// <summary>The rig at <paramref name="pos"/>, backed away and moved as little as needed for the box to be inside the view, as far as the zoom goes.</summary>
    Vector3 KeepGroupInView(Vector3 pos, Vector2 min, Vector2 max, float z)
    {
        // half the margin: room for the step the fighters make after the camera's
        var room = new Vector2(groupMargin * 0.5f);
        var fit = GroupTarget(min - room, max + room, z, false);
        // never closer than what shows the box whole, and never farther than the zoom goes (the smoothing may overshoot)
        if (fit.Z < pos.Z) pos.Z = fit.Z;
        var (camOffset, half) = View(pos.Z, z);
        float own = -camOffset.Z, tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float farthest = z - (MathF.Max(own, GroupFarthest(tanV)) - own);
        if (pos.Z < farthest)
        {
            pos.Z = farthest;
            (camOffset, half) = View(pos.Z, z);
        }
        pos.X = KeepInside(pos.X + camOffset.X, min.X, max.X, half.X, room.X) - camOffset.X;
        pos.Y = KeepInside(pos.Y + camOffset.Y, min.Y, max.Y, half.Y, room.Y) - camOffset.Y;
        return pos;
    }

    /// <summary>
    /// The rig's position that centres the view on the player's and the near opponents' bodies, moved
    /// back towards the player as far as needed to keep the player's body inside the view as it will
    /// be once the rig reaches <paramref name="rigZ"/>.
    /// </summary>
    Vector3 Lean(Vector3 wanted, float rigZ)
    {
        var player = charactersController != null && charactersController.player != null ? charactersController.player.character : null;
        if (cam == null || player == null) return wanted;
        var (pMin, pMax) = BodyBox(player);
        Vector2 min = pMin, max = pMax, pc = (pMin + pMax) * 0.5f;
        var ais = charactersController.charactersAI;
        for (int i = 0; i < ais.Count; i++)
        {
            var c = ais[i] != null ? ais[i].character : null;
            if (c == null) continue;
            var (oMin, oMax) = BodyBox(c);
            float w = leanFade > 0f ? MathX.Clamp01((leanRadius - Vector2.Distance((oMin + oMax) * 0.5f, pc)) / leanFade)
                : Vector2.Distance((oMin + oMax) * 0.5f, pc) <= leanRadius ? 1f : 0f;
            if (w <= 0f) continue;
            min = Vector2.Min(min, Vector2.Lerp(pMin, oMin, w));
            max = Vector2.Max(max, Vector2.Lerp(pMax, oMax, w));
        }

        var (camOffset, half) = View(rigZ, player.Transform.Position.Z);
        float x = KeepInside((min.X + max.X) * 0.5f, pMin.X, pMax.X, half.X);
        float y = KeepInside((min.Y + max.Y) * 0.5f, pMin.Y, pMax.Y, half.Y);
        return new Vector3(x - camOffset.X, y - camOffset.Y, wanted.Z);
    }

    /// <summary>During a leap between sections the view goes ahead to where the player lands, the player kept in view.</summary>
    Vector3 LeadTheLeap(Vector3 wanted)
    {
        var player = charactersController != null && charactersController.player != null ? charactersController.player.character : null;
        if (player == null || !player.LeapLanding(out var at, out float t)) return wanted;
        // most of the way there from the start, all the way by the end
        float k = MathF.Min(1f, 0.65f + 0.35f * t);
        return new Vector3(MathX.Lerp(wanted.X, at.X, k), MathX.Lerp(wanted.Y, at.Y + groupFighterHeight, k), wanted.Z);
    }

    /// <summary>The rig at <paramref name="pos"/>, moved as little as needed for the player's body to be inside the view; never below the lowest height.</summary>
    Vector3 KeepPlayerInView(Vector3 pos)
    {
        var player = charactersController != null && charactersController.player != null ? charactersController.player.character : null;
        if (cam == null || player == null) return pos;
        var (pMin, pMax) = BodyBox(player);
        var (camOffset, half) = View(pos.Z, player.Transform.Position.Z);
        float x = pos.X + camOffset.X, y = pos.Y + camOffset.Y;
        pos.X = KeepInside(x, pMin.X, pMax.X, half.X) - camOffset.X;
        pos.Y = KeepInside(y, pMin.Y, pMax.Y, half.Y) - camOffset.Y;
        if (useMaxPosYWithTriggerDie && pos.Y < posYMinCamera) pos.Y = posYMinCamera;
        return pos;
    }

    /// <summary>
    /// The camera's offset from the rig (framing and the end-of-run pivot) and the half extents of its
    /// view at the fighters' depth, with the rig at depth <paramref name="rigZ"/>.
    /// </summary>
    (Vector3 camOffset, Vector2 half) View(float rigZ, float fighterZ)
    {
        var camOffset = cam.Transform.Position - Transform.Position;
        float distance = MathF.Max(0.1f, -(rigZ + camOffset.Z) + fighterZ);
        float halfH = distance * MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        return (camOffset, new Vector2(halfH * cam.Aspect, halfH));
    }


    /// <summary>The view centre nearest to <paramref name="centre"/> that keeps [lo, hi] and its margin inside half-extent <paramref name="half"/>.</summary>
    float KeepInside(float centre, float lo, float hi, float half) => KeepInside(centre, lo, hi, half, viewMargin);

    static float KeepInside(float centre, float lo, float hi, float half, float margin)
    {
        float from = hi + margin - half, to = lo - margin + half;
        return from <= to ? Math.Clamp(centre, from, to) : (lo + hi) * 0.5f;
    }

    /// <summary>A fighter's body in the arena plane: its movement capsule's box.</summary>
    public static (Vector2 min, Vector2 max) BodyBox(Character c)
    {
        var p = c.Transform.Position;
        var capsule = c.GetComponent<Ledgefall.Engine.Physics2D.CapsuleCollider2D>();
        var size = capsule != null ? capsule.Size : Vector2.Zero;
        var mid = new Vector2(p.X, p.Y) + (capsule != null ? capsule.Offset : Vector2.Zero);
        return (mid - size * 0.5f, mid + size * 0.5f);
    }

    static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float time, float dt) => new(
        MathX.SmoothDamp(current.X, target.X, ref velocity.X, time, dt),
        MathX.SmoothDamp(current.Y, target.Y, ref velocity.Y, time, dt),
        MathX.SmoothDamp(current.Z, target.Z, ref velocity.Z, time, dt));
}
