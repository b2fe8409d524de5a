/// <summary>
/// Load-time checks of the fighter tuning: every value the fighters divide by or wait on must make sense,
/// so that no ratio, cooldown or push is ever undefined at run time.
/// </summary>
public static class FighterDefChecks
{
    public static void Validate(CoreDef d, ContentCheck c)
    {
        var ch = d.character;
        c.Positive(ch.maxSpeed, "character.maxSpeed");
        c.NotNegative(ch.smoothRotation, "character.smoothRotation");
        c.NotNegative(ch.timeDash, "character.timeDash");
        // A negative force would dash against the aim, because ComputeVelocity multiplies the
        // direction by it.
        c.NotNegative(ch.dashForce, "character.dashForce");
        // Zero is allowed and means no wait: CanDash then limits dashes by their count alone.
        c.NotNegative(ch.minTimeBetweenDash, "character.minTimeBetweenDash");
        c.NotNegative(ch.minTimeBetweenJump, "character.minTimeBetweenJump");
        // JumpModule multiplies this speed by jumpModifier, so a zero in either would give a jump
        // with no take-off.
        c.Positive(ch.jumpTakeOffSpeed, "character.jumpTakeOffSpeed");
        c.Positive(ch.jumpModifier, "character.jumpModifier");
        c.NotNegative(ch.punchFistForce, "character.punchFistForce");
        c.NotNegative(ch.timePunch, "character.timePunch");
        c.Positive(ch.distCastWall, "character.distCastWall");
        // With no list, TouchWall would cast no rays and report a wall everywhere.
        c.NotNull(ch.posCastWall, "character.posCastWall");

        var p = d.player;
        // JumpModule.Move needs the stick strictly above this value, so at 1 even a full push
        // would not jump.
        c.Require(p.minJoystickToJump is >= 0f and < 1f, "player.minJoystickToJump", "must lie in [0, 1): a stick never goes past 1");
        c.NotNegative(p.MaxJoystickToResetJump, "player.MaxJoystickToResetJump");
        c.Positive(p.timeBump, "player.timeBump");
        CheckPush(c, "player", p.bumpMinWithLife, p.bumpMaxWithLife, p.bumpMax);
        c.Require(p.damageBase >= 0, "player.damageBase", "must not be negative");

        var ai = d.ai;
        c.Positive(ai.timeBump, "ai.timeBump");
        c.Positive(ai.timeUpdateTarget, "ai.timeUpdateTarget");
        // HaveGroundForward uses this as the radius of the circle it casts down.
        c.Positive(ai.radiusCast, "ai.radiusCast");
        c.NotNegative(ai.randomRadiusPosTarget, "ai.randomRadiusPosTarget");
        c.NotNegative(ai.timeMaxRunAway, "ai.timeMaxRunAway");
        c.NotNegative(ai.timeBeforeCanRunAway, "ai.timeBeforeCanRunAway");
        c.NotNegative(ai.minDistWithTarget, "ai.minDistWithTarget");
        // a probe cast over a negative length would look upwards
        c.NotNegative(ai.YDistCheckJump, "ai.YDistCheckJump");
        c.NotNegative(ai.YDistCheckNorm, "ai.YDistCheckNorm");
    }

    /// <summary>
    /// Both max and cap are compared with min but not with each other: min 2, max 10, cap 6 passes,
    /// while cap 1 fails. Equal values pass too, and record only prefixes the reported names.
    /// </summary>
    static void CheckPush(ContentCheck c, string record, float min, float max, float cap)
    {
        c.NotNegative(min, record + ".bumpMinWithLife");
        c.Require(max >= min, record + ".bumpMaxWithLife", $"is {max}, below bumpMinWithLife ({min})");
        c.Require(cap >= min, record + ".bumpMax", $"is {cap}, below bumpMinWithLife ({min})");
    }
}
