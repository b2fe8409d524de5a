/*
 * Runs a dash in three steps: TryDash records its direction, time and count, UpdateState arms the
 * impulse when the state is PrepareToDash, and ComputeVelocity applies it and later ends the dash.
 * UpdateState disarms an unused impulse, so ComputeVelocity must run between two of its calls.
 */
using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>Counts a fighter's dashes since landing, spaces them out and drives the dash velocity.</summary>
public class DashModule : CoreBehaviour
{
    /// <summary>The dash trail, pointed along the dash; may be empty.</summary>
    public FX fxDash;
    /// <summary>Armed for one frame after a dash: the impulse is due.</summary>
    public bool dash;
    public bool IsDash { get; private set; }
    public Vector3 dirDash { get; private set; }
    /// <summary>
    /// Negative infinity lets the first dash pass the spacing test at any clock time.
    /// </summary>
    public float lastDash = float.NegativeInfinity;
    public float startDash;
    public int nbrDash;
    public float timeDash = 0.3f;
    public GameEvent isDash = new();

    public void ActiveDashModule(float timeDash) => this.timeDash = timeDash;

    public CharacterState UpdateState(CharacterState state)
    {
        dash = false;
        if (state == CharacterState.PrepareToDash)
        {
            dash = true;
            return CharacterState.Dash;
        }
        // The Dash state lasts one update, while IsDash stays true until the time runs out or
        // CancelDash is called.
        return state == CharacterState.Dash ? CharacterState.InFlight : state;
    }

    public Vector3 ComputeVelocity(Vector3 v)
    {
        float now = Scene.Time.Time;
        if (dash)
        {
            IsDash = true;
            float force = CoreDef.character.dashForce;
            // The direction is not normalized here, so its length scales the speed.
            v.X = dirDash.X * force;
            v.Y = dirDash.Y * force;
            startDash = now;
            dash = false;
        }
        // Started at 2.0 with timeDash 0.3, the dash ends on the first call at 2.3 or later,
        // dropping its X and Y speed.
        if (IsDash && now >= startDash + timeDash)
        {
            CancelDash();
            return new Vector3(0f, 0f, v.Z);
        }
        return v;
    }

    public void ResetDash() => nbrDash = 0;

    public void CancelDash()
    {
        IsDash = false;
        if (fxDash != null) fxDash.StopParticles();
    }

    public bool HasRemainingDash() => nbrDash < CoreDef.character.nbrDash;

    public bool CanDash() => HasRemainingDash() && Scene.Time.Time >= lastDash + CoreDef.character.minTimeBetweenDash;

    public bool TryDash(Vector3 dir)
    {
        if (!CanDash()) return false;
        dirDash = dir;
        var unit = MathX.SafeNormalize(dir);
        // A near-vertical dash takes Z as its up hint, since Y would be almost parallel to it.
        if (fxDash != null && unit != Vector3.Zero) fxDash.Transform.Rotation = Quat.LookRotation(unit, MathF.Abs(unit.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        lastDash = Scene.Time.Time;
        nbrDash++;
        if (fxDash != null) fxDash.PlayParticles();
        isDash.Invoke();
        return true;
    }
}
