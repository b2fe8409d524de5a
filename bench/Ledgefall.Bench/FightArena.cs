using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

namespace Ledgefall.Bench;

/// <summary>
/// The fight benchmarks' arena: a scene entered for the benchmark's whole life, the content's 2D gravity, a
/// root that carries the core settings, optionally a content section with fighters placed on its spawns and
/// driven by the scripted input pattern.
/// </summary>
sealed class FightArena : IDisposable
{
    public readonly GameContent Content = GameContent.Load();
    public readonly Scene Scene;
    public readonly SceneObject Root;
    public readonly List<Character> Fighters = new();
    public Section Section;
    readonly Scene.CurrentScope scope;
    readonly List<Vector3> spawns = new();
    float respawnBelow;
    int frame;

    public FightArena(int seed)
    {
        Scene = new Scene(new SceneOptions { Seed = seed });
        scope = Scene.Enter();
        Physics2DWorld.Of(Scene).Gravity = Content.World.gravity2D;
        Root = Scene.CreateObject("Arena");
        Root.AddComponent<CoreDefProvider>().coreDef = Content.Core;
    }

    public FighterBuilder.Shape Shape => FighterBuilder.Shape.From(Content.World);

    /// <summary>One content section under the root, set up with its own random stream.</summary>
    public Section AddSection(string name, int seed)
    {
        var conf = Content.Sections[name];
        var template = new SectionTemplateBuilder(Scene, Content.World).Build(name, conf);
        Section = Scene.Instantiate(template.SceneObject, Root.Transform).GetComponent<Section>();
        Section.Setup(Content.Core, new Rng(seed));
        // a fighter knocked towards the kill zone comes back before it, so all keep fighting
        respawnBelow = conf.killZone.top + 2f;
        return Section;
    }

    /// <summary>Puts the i-th fighter on the section's spawns (several on one spawn stand <paramref name="spread"/> apart) and starts it.</summary>
    public void Place(Character c, int i, float spread)
    {
        var sp = Section.spawnPos[i % Section.spawnPos.Count];
        spawns.Add(sp.Transform.Position + new Vector3(spread * (i / Section.spawnPos.Count), 0.5f, 0f));
        c.Setup(null, i, sp);
        c.Teleport(spawns[i]);
        c.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 20f, 2, Content.Core.character.timeDash);
        Fighters.Add(c);
    }

    /// <summary>One physics step with the fighters driven by the scripted pattern; none of them dies.</summary>
    public void Step()
    {
        frame++;
        KeptInPlay.Keep(Fighters);
        ScriptedFighters.Drive(Fighters, spawns, frame, respawnBelow);
        Scene.Tick(GameTime.DefaultFixedDeltaTime);
    }

    public void Dispose()
    {
        scope.Dispose();
        Scene.Dispose();
    }
}
