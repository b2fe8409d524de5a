using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

/// <summary>
/// Plays one fighter with one finger, as a person would: it steers towards the nearest other fighter
/// with the opponents' own steering, jumps up to ledges and across gaps, gets back to solid ground when
/// knocked off, and lifts the finger close to another fighter to punch and dash into it. Its skill sets
/// how far its finger lags its decisions and how far its punches stray; the stray comes from a
/// generator of its own, so it draws nothing from the game's random sources.
/// </summary>
public sealed class FighterBot
{
    /// <summary>Horizontal distance under which the bot punches and dashes at its target.</summary>
    public float attackRange = 3f;
    /// <summary>Height difference within which a target counts as level with the fighter.</summary>
    public float attackHeight = 1.2f;
    /// <summary>Farthest gap the bot jumps across.</summary>
    public float maxGapJump = 6f;
    /// <summary>Farthest ground the bot looks for when it is off the arena.</summary>
    public float recoverReach = 9f;
    /// <summary>Game seconds between the release and the next touch, so the dash runs out.</summary>
    public float liftPause = 0.35f;
    /// <summary>Reaction delay and aim error of the player the bot stands for.</summary>
    public BotSkill skill = BotSkill.Average;
    /// <summary>Off the arena with its jumps spent, the bot dashes back towards the ground it looks for.</summary>
    public bool dashToRecover;
    /// <summary>
    /// Share of its spells (of <see cref="spellSeconds"/> each) the bot spends holding its ground, out of the
    /// fray but still punching whoever comes within reach: among several, not every fight is joined at once.
    /// </summary>
    public float waitShare;
    public float spellSeconds = 2.5f;

    IPlayerPad pad, finger;
    DelayedPad delayed;
    Rng aimRandom, waitRandom;
    float spellEnds = float.NegativeInfinity;
    bool waiting;
    AiDef steering, runSteering;
    List<Character> fighters;
    Section section;
    float liftedUntil = float.NegativeInfinity;
    bool aiming;
    bool stickUp;
    float jumpSeen = float.NegativeInfinity;
    float heading = 1f;
    bool crossing, crossedGap;
    float crossingSince, chaseSince;
    float lastX, airLead;
    int stuckFrames;

    const float ProbeRadius = 0.2f;
    readonly RaycastHit2D[] probeHits = new RaycastHit2D[16];

    public int Attacks { get; private set; }
    /// <summary>The finger playing the fighter.</summary>
    public IPlayerPad Pad => finger;
    /// <summary>What the bot did last frame, for tracing a run.</summary>
    public string Decision { get; private set; } = "idle";

    /// <summary>
    /// A finger for a new fighter: commands reach it a reaction delay late on <paramref name="clock"/>;
    /// the bot steers with <paramref name="ai"/>'s rules, stretched to a player's double jump.
    /// </summary>
    public void TakeOver(IPlayerPad finger, Func<float> clock, AiDef ai, Character self, int seed)
    {
        this.finger = finger;
        pad = delayed = new DelayedPad(finger, skill.ReactionDelay, clock);
        steering ??= ai with { YPosCastForJump = 4.6f, YDistCheckJump = 4.1f, minDistWithTarget = 0.5f };
        // running, its finger acts a reaction late: the edge it must stop at is looked for that much run further on
        float lead = self.RunSpeed * skill.ReactionDelay;
        airLead = lead;
        runSteering ??= steering with
        {
            minDistHoriCheckNorm = ai.minDistHoriCheckNorm + lead,
            maxDistHoriCheckIfNoGround = MathF.Max(ai.maxDistHoriCheckIfNoGround, ai.minDistHoriCheckNorm + lead),
        };
        Restart(self, seed);
    }

    /// <summary>The state a fight starts from; the aim's stray is drawn from <paramref name="seed"/> on.</summary>
    public void Restart(Character self, int seed)
    {
        if (aimRandom == null) aimRandom = new Rng(seed ^ 0x5f3759df);
        else aimRandom.Seed(seed ^ 0x5f3759df);
        liftedUntil = float.NegativeInfinity;
        aiming = false;
        stickUp = false;
        crossing = crossedGap = false;
        stuckFrames = 0;
        jumpSeen = self.jumpModule.lastJump;
        spellEnds = float.NegativeInfinity;
        waiting = false;
        if (waitShare > 0f)
        {
            // a stream of its own: the aim's draws stay what they are with or without the waits
            if (waitRandom == null) waitRandom = new Rng(seed ^ 0x2545f491);
            else waitRandom.Seed(seed ^ 0x2545f491);
        }
    }

    /// <summary>Outside the fight the finger is simply gone.</summary>
    public void Release()
    {
        if (pad != null) pad.Reset();
        aiming = false;
    }

    /// <summary>One frame of play against <paramref name="others"/> (the fighter itself may be among them) on <paramref name="arena"/>.</summary>
    public void Turn(Character self, float now, List<Character> others, Section arena)
    {
        fighters = others;
        section = arena;
        delayed.Update();
        Play(self, now);
    }

    void Play(Character self, float now)
    {
        if (self.characterState == CharacterState.Win) { pad.Lift(); return; }
        if (now < liftedUntil) return;
        if (aiming)
        {
            // the stick pointed at the target last frame: lifting punches and dashes along it
            aiming = false;
            Decision = "punch";
            pad.Lift();
            liftedUntil = now + liftPause;
            Attacks++;
            return;
        }
        if (self.stunModule.IsStun) { Decision = "stunned"; Hold(self, Vector2.Zero, false); return; }
        if (!self.IsGrounded)
        {
            bool overGround = GroundBelow(self);
            if (crossing && !overGround) crossedGap = true;
            // across the gap: drop onto the ground below rather than fly over it into the next gap
            if (crossing && crossedGap && overGround) { Decision = "land"; Hold(self, Vector2.Zero, false); return; }
            if (crossing || !overGround) { Decision = "recover"; Recover(self); return; }
        }
        else if (crossing && now > crossingSince + 0.1f) crossing = crossedGap = false;

        var target = NearestOpponent(self);
        if (target == null) { Decision = "no target"; Hold(self, Vector2.Zero, false); return; }
        var own = self.Transform.Position;
        var to = target.Transform.Position - own;
        float side = to.X >= 0f ? 1f : -1f;
        // falling, the finger's lift comes a reaction late, when the fighter is that much lower: drop onto
        // a target's fist no more, aim while above it
        float reachY = self.IsGrounded ? to.Y : to.Y - self.velocity.Y * skill.ReactionDelay;
        // a dash in flight ends where it ends: only over ground near the feet, never out over a pit
        // nor on the way up, which carries the dash over the target's head
        // (in the air the ground must lie under the feet: a one-way platform above them is dashed under, not onto)
        if (MathF.Abs(to.X) <= attackRange && MathF.Abs(reachY) <= attackHeight && self.dashModule.CanDash() && (self.IsGrounded || self.velocity.Y < 2f) &&
            self.HaveGroundForward(side, self.IsGrounded ? 1f : 0.1f, MathF.Min(MathF.Abs(to.X) + 1f, attackRange), self.IsGrounded ? 6f : 2.5f) &&
            // and where the dash ends, since it runs on through the target after the blow's hold: from where
            // the fighter is when the finger lets go, a reaction later
            self.HaveGroundForward(side, self.IsGrounded ? 1f : 0.1f, MathF.Max(0f, side * self.velocity.X * skill.ReactionDelay) + self.DashReach,
                self.IsGrounded ? 6f : 2.5f + self.DashReach))
        {
            aiming = true;
            Decision = "aim";
            pad.Hold(AimWithError(new Vector2(side, 0.1f)));
            return;
        }

        if (waitShare > 0f && now >= spellEnds)
        {
            spellEnds = now + spellSeconds;
            waiting = waitRandom.NextDouble() < waitShare;
        }
        if (waiting && self.IsGrounded) { Decision = "wait"; Hold(self, StandStick(self), false); return; }

        // on the ground, or skimming it down a slope: running; higher up, a jump's flight
        bool running = self.IsGrounded || Probe(self, 0f, 0.5f, 1.2f);
        if (AI.Steer(self, target.Transform.Position, false, running ? runSteering : steering, out var m))
        {
            heading = m.X != 0f ? MathF.Sign(m.X) : heading;
            // in the air, run on only while there is ground to come down on ahead, as far on as the finger
            // still carries the fighter after it lets go; else drop onto this one
            if (!self.IsGrounded && m.X != 0f && !Probe(self, heading * MathF.Max(1.2f, airLead + 0.6f), 0.5f, 30f))
            {
                Decision = "land";
                Hold(self, new Vector2(0f, 0f), false);
                return;
            }
            // running into a step or a wall: jump it
            float x = self.Transform.Position.X;
            // only once the finger's run can have reached the fighter: standing through the reaction delay is no step
            if (Decision != "chase") chaseSince = now;
            bool pressing = now - chaseSince > skill.ReactionDelay + 0.05f;
            stuckFrames = m.X != 0f && pressing && self.IsGrounded && MathF.Abs(x - lastX) < 0.01f ? stuckFrames + 1 : 0;
            lastX = x;
            Decision = "chase";
            Hold(self, new Vector2(m.X, 0f), m.Y > 0f || stuckFrames >= 3);
            return;
        }
        // stopped at an edge: jump the gap when there is ground across it, else wait for the target here
        if (to.X != 0f && self.IsGrounded && GroundWithin(self, side, 2.5f, maxGapJump) > 0f)
        {
            heading = side;
            crossing = true;
            crossedGap = false;
            crossingSince = now;
            Decision = "gap jump";
            Hold(self, new Vector2(side, 0f), true);
            return;
        }
        Decision = "wait";
        Hold(self, StandStick(self), false);
    }

    /// <summary>Standing and waiting, but never on what gives way or carries it over an edge.</summary>
    Vector2 StandStick(Character self) => AI.StandClear(self, runSteering, out var m) ? new Vector2(m.X, 0f) : Vector2.Zero;

    /// <summary>The stick turned by a draw within the skill's aim error.</summary>
    Vector2 AimWithError(Vector2 stick)
    {
        float deg = ((float)aimRandom.NextDouble() * 2f - 1f) * skill.AimErrorDegrees;
        float a = deg * MathX.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(stick.X * c - stick.Y * s, stick.X * s + stick.Y * c);
    }

    /// <summary>Off the arena: head for the nearest ground (the way it was going first) and jump once falling.</summary>
    void Recover(Character self)
    {
        float ahead = GroundWithin(self, heading, 0.5f, recoverReach);
        float behind = GroundWithin(self, -heading, 0.5f, recoverReach);
        float side = heading;
        if (ahead < 0f && behind >= 0f) side = -heading;
        else if (ahead < 0f && behind < 0f) side = SectionCentreX() >= self.Transform.Position.X ? 1f : -1f;
        heading = side;
        if (dashToRecover && self.velocity.Y < 0f && !self.jumpModule.HasRemainingJump() && self.dashModule.CanDash() && !GroundBelow(self))
        {
            // the release dashes along the stick: up and back, and the next frame lifts
            aiming = true;
            Decision = "dash back";
            pad.Hold(new Vector2(side, 0.7f));
            return;
        }
        Hold(self, new Vector2(side, 0f), self.velocity.Y < 1f && !GroundBelow(self));
    }

    /// <summary>Holds the stick; a wanted jump pushes it up, and after each jump it comes back down for a frame so the next one counts.</summary>
    void Hold(Character self, Vector2 stick, bool wantJump)
    {
        bool jumped = self.jumpModule.lastJump != jumpSeen;
        jumpSeen = self.jumpModule.lastJump;
        if (jumped) stickUp = false;
        bool up = wantJump && !jumped;
        if (up && !stickUp && !self.jumpModule.CanJump()) up = false;
        stickUp = up || (stickUp && wantJump);
        pad.Hold(new Vector2(stick.X, stickUp ? 1f : 0f));
    }

    /// <summary>Whether something solid lies under the fighter's feet, however far down.</summary>
    bool GroundBelow(Character self) => Probe(self, 0f, 0.5f, 30f);

    /// <summary>Nearest distance ahead (from <paramref name="from"/> to <paramref name="to"/>, step 0.5) with ground from a little above down to the kill zone, or −1.</summary>
    float GroundWithin(Character self, float side, float from, float to)
    {
        for (float d = from; d <= to; d += 0.5f)
            if (Probe(self, side * d, 3f, 30f)) return d;
        return -1f;
    }

    // the bot's own narrow probe: the brains' wide one catches a wall beside the fighter as ground below it
    bool Probe(Character self, float dx, float dy, float down)
    {
        var origin = self.body.Position + new Vector2(dx, dy);
        return Physics2DWorld.Of(self.Scene).CircleCast(origin, ProbeRadius, -Vector2.UnitY, down, self.contactFilter, probeHits) > 0;
    }

    float SectionCentreX() => section != null ? SectionBounds.Of(section).Center.X : 0f;

    Character NearestOpponent(Character self)
    {
        var list = fighters;
        var p = self.Transform.Position;
        Character best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || c == self) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }
}
