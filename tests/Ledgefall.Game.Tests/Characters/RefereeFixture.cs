/*
 * Sets up an arena where a CharactersController knows the fighters, for tests that need a player
 * and AI opponents together. Both Add methods keep one order: set the fighter up with the referee,
 * attach and link its Player or AI, then register it. Disposing the fixture disposes the arena
 * below it.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Game.Tests.Characters;

/// <summary>A fighter arena with a characters controller, a player and opponents registered as warm-up registers them.</summary>
sealed class RefereeFixture : IDisposable
{
    public readonly FighterFixture F;
    public readonly CharactersController Referee;
    public Player Player;
    public readonly List<AI> Opponents = new();

    public static AiDef Brains(Func<AiDef, AiDef> tune = null)
    {
        var ai = new AiDef { activeAI = true, getNearCharacter = true, timeUpdateTarget = 1f, minDistWithTarget = 0.5f, randomRadiusPosTarget = 0f };
        // The function returns the definition to use, so it may change the one it gets or hand
        // back another.
        return tune != null ? tune(ai) : ai;
    }

    public RefereeFixture(AiDef ai = null, Action<CharacterDefBuilder> character = null)
    {
        // The brains are put in after the character tuning, and a null argument falls back to the
        // defaults above.
        F = new FighterFixture(FighterFixture.DefaultDef(character) with { ai = ai ?? Brains() });
        Referee = F.Scene.CreateObject("Referee", F.Root.Transform).AddComponent<CharactersController>();
        Referee.Clean();
    }

    public Scene Scene => F.Scene;

    public Character AddPlayer(float x, float y = 0.2f)
    {
        var c = F.Fighter(x, y, "Player", team: 0);
        c.Setup(Referee, 0, c.spawnPos);
        Player = c.SceneObject.AddComponent<Player>();
        Player.character = c;
        Referee.player = Player;
        Referee.AddCharacter(c);
        return c;
    }

    public AI AddOpponent(float x, float y = 0.2f, int team = 1, string name = null)
    {
        // Numbered before the new one is added, so the first unnamed opponent is Opponent0.
        var c = F.Fighter(x, y, name ?? "Opponent" + Opponents.Count, team: team);
        c.Setup(Referee, team, c.spawnPos);
        var ai = c.SceneObject.AddComponent<AI>();
        ai.character = c;
        Referee.AddAI(ai);
        Referee.AddCharacter(c);
        Opponents.Add(ai);
        return ai;
    }

    public SceneObject KillZone(float y = -6f)
    {
        var zone = Scene.CreateObject("KillZone", F.Root.Transform);
        zone.Transform.Position = new Vector3(0f, y, 0f);
        var box = zone.AddComponent<BoxCollider3D>();
        // With y at -6 and a height of 2 the zone spans -7 to -5, and 80 units across.
        box.Size = new Vector3(80f, 2f, 10f);
        box.IsTrigger = true;
        zone.AddComponent<TriggerDie>();
        return zone;
    }

    public void Dispose() => F.Dispose();
}
