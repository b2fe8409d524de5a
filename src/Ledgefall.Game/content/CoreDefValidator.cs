/// <summary>Load-time checks of the core definition against the world scale.</summary>
public static class CoreDefValidator
{
    /// <summary>
    /// Faults go through one ContentCheck. Without a fault list the first one throws; with a list
    /// it is recorded and the method runs on. A missing character or currencies is then read a few
    /// lines later and crashes there, which ContentFaults.Step takes as the consequence of the
    /// fault already recorded, so the remaining checks of this file do not run.
    /// </summary>
    public static void Validate(CoreDef d, string file, WorldConf world, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.NotNull(d.character, "character");
        c.NotNull(d.player, "player");
        c.NotNull(d.ai, "ai");
        c.NotNull(d.currencies, "currencies");
        var teams = d.character.teamsDef;
        c.Require(teams != null && teams.Length >= 2, "character.teamsDef", "needs the player's team and at least one opponent team");
        c.AtMostCount(teams, ContentLimits.Teams, "character.teamsDef");
        // Ignoring case makes "#ff8800" and "#FF8800" count as the same colour.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < teams.Length; i++)
        {
            string f = $"character.teamsDef[{i}]";
            c.NotNull(teams[i], f);
            c.Require(ColorText.TryParse(teams[i].color, out _), f + ".color", $"'{teams[i].color}' is not a colour (#RRGGBB or #RRGGBBAA)");
            c.Require(ColorText.TryParse(teams[i].fxColor, out _), f + ".fxColor", $"'{teams[i].fxColor}' is not a colour (#RRGGBB or #RRGGBBAA)");
            // Add returns false for a colour already in the set, so the fault names the later of
            // the two teams.
            c.Require(seen.Add(teams[i].color), f + ".color", "two teams share this colour; fighters of different teams must be told apart");
        }

        FighterDefChecks.Validate(d, c);
        var ch = d.character;
        // without a readable world scale only the checks of the file on its own run
        if (world != null) CheckScale(c, ch, world);
        c.Require(ch.nbrJump >= 0, "character.nbrJump", "must not be negative");
        c.AtMost(ch.nbrJump, ContentLimits.Jumps, "character.nbrJump");
        c.Require(ch.nbrDash >= 0, "character.nbrDash", "must not be negative");
        c.AtMost(ch.nbrDash, ContentLimits.Dashes, "character.nbrDash");
        c.AtMostCount(ch.posCastWall, ContentLimits.WallRays, "character.posCastWall");
        c.Require(d.currencies.currencyMultiplier >= 1, "currencies.currencyMultiplier", "must be at least 1");
        c.AtMost(d.currencies.currencyMultiplier, ContentLimits.CurrencyMultiplier, "currencies.currencyMultiplier");
        c.Require(d.currencies.currencyWinByAI >= 0, "currencies.currencyWinByAI", "must not be negative");
        c.Require(d.ai.prctLuckStopMove >= 0 && d.ai.prctLuckStopMove <= 100, "ai.prctLuckStopMove", "is a percentage (0 to 100)");
        c.Positive(d.maxReviveDuration, "maxReviveDuration");
        // The hit stop table is optional: without one these checks are skipped.
        if (d.hitStop != null)
        {
            c.AtMostCount(d.hitStop, 16, "hitStop");
            for (int i = 0; i < d.hitStop.Length; i++)
            {
                var step = d.hitStop[i];
                string f = $"hitStop[{i}]";
                c.NotNull(step, f);
                // With a fault list NotNull only records the empty entry, so it has to be skipped
                // before its fields are read.
                if (step == null) continue;
                c.Require(step.strength >= 0f && step.strength <= 1f, f + ".strength", "is a hit's strength (0 to 1)");
                c.Require(step.ms >= 0f && step.ms <= 250f, f + ".ms", "must be 0 to 250 ms");
                // Strengths must rise strictly: 0.2, 0.5, 0.5 is refused at the third entry. An
                // entry that follows an empty one has nothing to be compared with.
                if (i > 0 && d.hitStop[i - 1] != null)
                    c.Require(step.strength > d.hitStop[i - 1].strength, f + ".strength", "must be above the step before");
            }
        }
        if (d.defaultWeaponDef != null)
        {
            var w = d.defaultWeaponDef;
            // X is the minimum and Y the maximum. Equal ends pass, and so does [0, 0].
            c.Require(w.dropByDrop.X >= 0f && w.dropByDrop.Y >= w.dropByDrop.X, "defaultWeaponDef.dropByDrop", "must be a range [min, max] with 0 <= min <= max");
            // Bounding the maximum is enough, since the check before holds the minimum at or below
            // it.
            c.AtMost(w.dropByDrop.Y, ContentLimits.WeaponsPerDrop, "defaultWeaponDef.dropByDrop");
            // Unlike the drop count, the time must start above zero: [0, 2] is refused here.
            c.Require(w.timeBetweendropByDrop.X > 0f && w.timeBetweendropByDrop.Y >= w.timeBetweendropByDrop.X, "defaultWeaponDef.timeBetweendropByDrop", "must be a range [min, max] with 0 < min <= max");
        }
    }

    /// <summary>
    /// Recomputes from the character's own numbers what the world scale states as distances, so
    /// changing one file without the other is reported.
    /// </summary>
    static void CheckScale(ContentCheck c, CharacterDef ch, WorldConf world)
    {
        c.Require(MathF.Abs(ch.maxSpeed - world.runSpeed) <= 0.01f, "character.maxSpeed", $"is {ch.maxSpeed}, the world scale's run speed is {world.runSpeed}");
        float g = MathF.Abs(world.gravity2D.Y);
        float takeOff = ch.jumpTakeOffSpeed * ch.jumpModifier;
        // Height of a jump is v² / 2g. A take-off speed of 10 with modifier 1.2 gives 12, and
        // under gravity 24 that is 144 / 48 = 3 units. Zero gravity gives no finite height, so the
        // check below fails.
        float apex = takeOff * takeOff / (2f * g);
        c.Require(MathF.Abs(apex - world.jumpApex) <= 0.1f, "character.jumpTakeOffSpeed",
            $"with jumpModifier {ch.jumpModifier} it jumps {apex:0.##} units high, the world scale's jump apex is {world.jumpApex}");
        // The force counts as a speed held for the dash's time: 20 for 0.15 s covers 3 units.
        float dash = ch.dashForce * ch.timeDash;
        c.Require(MathF.Abs(dash - world.dashLength) <= 0.1f, "character.dashForce",
            $"with timeDash {ch.timeDash} a dash covers {dash:0.##} units, the world scale's dash length is {world.dashLength}");
        // Both ends are allowed: a ray may lie at 0 or exactly at the fighter's height.
        for (int i = 0; i < ch.posCastWall.Count; i++)
            c.Require(ch.posCastWall[i] >= 0f && ch.posCastWall[i] <= world.fighterHeight, $"character.posCastWall[{i}]",
                $"a wall ray at {ch.posCastWall[i]} lies outside the fighter's height ({world.fighterHeight})");
    }
}
