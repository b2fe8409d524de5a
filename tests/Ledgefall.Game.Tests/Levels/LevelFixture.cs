/*
 * Supplies the level tests with a seeded scene, a log and short factories for sections and
 * definitions. The constructor enters the scene and keeps it current until Dispose, so code under
 * test that looks for the current scene finds this one. Create it with using, or the scope stays
 * open after the test.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit;

namespace Ledgefall.Game.Tests.Levels;

/// <summary>Small section templates and a core definition built in code.</summary>
sealed class LevelFixture : IDisposable
{
    public readonly Scene Scene;
    public readonly MemoryLogSink Log = new();
    readonly Scene.CurrentScope scope;

    public LevelFixture()
    {
        Scene = new Scene(new SceneOptions { LogSink = Log, Seed = 1 });
        scope = Scene.Enter();
    }

    public Section Section(string name, int difficulty, params int[] teams)
    {
        var root = Scene.CreateTemplate(name);
        var s = root.AddComponent<Section>();
        s.difficulty = difficulty;
        s.spawnWeapon = Scene.CreateObject("weapons", root.Transform).AddComponent<SpawnWeapon>();
        Scene.CreateObject("kill", root.Transform).AddComponent<TriggerDie>();
        // Teams 0, 0, 1 give three spawn positions at x 0, 2 and 4; with no teams the list gains
        // none.
        for (int i = 0; i < teams.Length; i++)
        {
            var sp = Scene.CreateObject("spawn" + i, root.Transform).AddComponent<SpawnPos>();
            sp.teamIdx = teams[i];
            sp.Transform.LocalPosition = new System.Numerics.Vector3(i * 2f, 0f, 0f);
            s.spawnPos.Add(sp);
        }
        return s;
    }

    public static CoreDef Core(List<Section> sections, params LevelDef[] levels) => new()
    {
        progression = new ProgressionDef { sections = sections, levels = levels.ToList() },
        currencies = new CoreCurrenciesDef { currencyWinByAI = 10, currencyMultiplier = 3 },
    };

    public static LevelDef Level(int count, int sections, params int[] diffs) => new()
    {
        levelCount = count,
        sectionCount = sections,
        randomDiffPool = diffs.Select(d => new DifficultyPoolElem(d)).ToList(),
    };

    public void Dispose()
    {
        // Leaves the scene before disposing it, so a disposed scene isn't left as the current one.
        scope.Dispose();
        Scene.Dispose();
    }
}
