using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

namespace Ledgefall.Game.Tests.Characters;

/// <summary>A small arena: a core definition provider, level pieces on their layers, and fighters built as the game builds them.</summary>
sealed class FighterFixture : IDisposable
{
    public const float Step = 0.02f;
    public const int GroundLayer = 8, PlateformLayer = 9;

    public readonly Scene Scene;
    public readonly MemoryLogSink Sink = new();
    public readonly SceneObject Root;
    public readonly Physics2DWorld World;
    public CoreDef Def;
    readonly Scene.CurrentScope scope;

    public static CoreDef DefaultDef(Action<CharacterDefBuilder> tune = null)
    {
        var c = new CharacterDefBuilder();
        tune?.Invoke(c);
        return new CoreDef { useJump = true, dashOnRelease = true, activePunch = true, character = c.Build() };
    }

    public FighterFixture(CoreDef def = null)
    {
        Def = def ?? DefaultDef();
        Scene = new Scene(new SceneOptions { LogSink = Sink, Seed = 1 });
        scope = Scene.Enter();
        World = Physics2DWorld.Of(Scene);
        World.Gravity = new Vector2(0f, -25f);
        Root = Scene.CreateObject("Arena");
        Root.AddComponent<CoreDefProvider>().coreDef = Def;
    }

    /// <summary>A solid box on "Ground" (the collider on a child, as sections build it); top at <paramref name="top"/>.</summary>
    public SceneObject Box(string name, float x0, float x1, float bottom, float top, int layer = GroundLayer)
    {
        var parent = Scene.CreateObject(name, Root.Transform);
        parent.Layer = layer;
        var child = Scene.CreateObject(name + "Collider", parent.Transform);
        child.Layer = layer;
        child.Transform.Position = new Vector3((x0 + x1) * 0.5f, (bottom + top) * 0.5f, 0f);
        child.AddComponent<BoxCollider2D>().Size = new Vector2(x1 - x0, top - bottom);
        return parent;
    }

    public SceneObject Floor(float x0 = -20f, float x1 = 20f, float top = 0f) => Box("Floor", x0, x1, top - 1f, top);
    public SceneObject Wall(float x0, float x1, float bottom = 0f, float top = 10f) => Box("Wall", x0, x1, bottom, top);
    public SceneObject Plateform(float x0, float x1, float top) => Box("Plateform", x0, x1, top - 0.3f, top, PlateformLayer);

    /// <summary>A fighter set up on a spawn point at (x, y), as warm-up does.</summary>
    public Character Fighter(float x, float y, string name = "Fighter", int hp = 10, int team = 0)
    {
        var spawn = Scene.CreateObject(name + "Spawn", Root.Transform);
        spawn.Transform.Position = new Vector3(x, y, 0f);
        var spawnPos = spawn.AddComponent<SpawnPos>();
        spawnPos.teamIdx = team;
        // built while inactive, as templates are, so the creation hooks see every reference
        var so = Scene.CreateObject(name, Root.Transform, active: false);
        var c = FighterBuilder.Build(so, new FighterBuilder.Shape { initHp = hp });
        so.SetActive(true);
        c.Setup(null, team, spawnPos);
        return c;
    }

    /// <summary>One loop turn holding exactly one physics step.</summary>
    public void Frame() => Scene.Tick(Step);

    public void Frames(int n) => Scene.Frames(n, Step);

    public void Seconds(float s) => Scene.Seconds(s, Step);

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="max"/>; returns whether it did.</summary>
    public bool Until(Func<bool> done, int max = 500)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    public void Dispose() { scope.Dispose(); Scene.Dispose(); }
}

/// <summary>Character tuning for tests, at the world scale.</summary>
sealed class CharacterDefBuilder
{
    public float maxSpeed = 7f, smoothRotation = 12f, timeDash = 0.3f, dashForce = 12f, minTimeBetweenDash = 0.2f;
    public int nbrDash = 1, nbrJump = 2;
    public bool jumpOnWall;
    public bool fistOnlyStunCollider = false;
    public float jumpTakeOffSpeed = 7f, jumpModifier = 1.5f, minTimeBetweenJump = 0.2f, punchFistForce = 18f, timePunch = 0.5f;
    public float distCastWall = 0.6f;
    public List<float> posCastWall = new() { 0.3f, 1.2f };

    public CharacterDef Build() => new()
    {
        teamsDef = new[] { new TeamDef { color = "#2F80ED", fxColor = "#8EC5FF" }, new TeamDef { color = "#E03A3A", fxColor = "#FF9C8A" }, new TeamDef { color = "#1FA862", fxColor = "#8AF0B8" } },
        maxSpeed = maxSpeed, smoothRotation = smoothRotation, timeDash = timeDash, nbrDash = nbrDash, dashForce = dashForce,
        minTimeBetweenDash = minTimeBetweenDash, nbrJump = nbrJump, jumpOnWall = jumpOnWall, jumpTakeOffSpeed = jumpTakeOffSpeed,
        jumpModifier = jumpModifier, minTimeBetweenJump = minTimeBetweenJump, punchFistForce = punchFistForce,
        fistOnlyStunCollider = fistOnlyStunCollider, timePunch = timePunch, distCastWall = distCastWall, posCastWall = posCastWall,
    };
}
