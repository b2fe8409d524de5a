using Ledgefall.Engine;

/// <summary>The root of a section template: its difficulty, spawn points, weapon spawner and kill zone.</summary>
public class Section : CoreBehaviour
{
    public int difficulty;
    /// <summary>The first level index that may draw this section; at that very index it opens the level.</summary>
    public int fromLevel;
    public bool disableAI;
    public AI forcePrefabAI;
    public List<SpawnPos> spawnPos = new();
    /// <summary>The party round's spawn points, in order; empty when the section is not a party arena.</summary>
    public List<SpawnPos> partySpawnPos = new();
    public SpawnWeapon spawnWeapon;
    public TriggerDie triggerDie;

    public void Setup(CoreDef def, Rng random)
    {
        triggerDie = SceneObject.GetComponentInChildren<TriggerDie>();
        spawnWeapon.Init(def.defaultWeaponDef, random);
    }

    /// <summary>The fight starts here: moving platforms start, the weapon spawner arms and draws its first drop time.</summary>
    readonly List<MovingPlatforme> platformsScratch = new();
    readonly List<SectionHazard> hazardsScratch = new();

    public void GameGo()
    {
        SceneObject.GetComponentsInChildren(platformsScratch);
        foreach (var p in platformsScratch) p.GameGo();
        platformsScratch.Clear();
        SceneObject.GetComponentsInChildren(hazardsScratch);
        foreach (var h in hazardsScratch) h.GameGo();
        hazardsScratch.Clear();
        if (spawnWeapon.ActiveDropOnThisLevel) spawnWeapon.isActive = true;
        spawnWeapon.RdmNextDrop();
    }

    public void Test() => TestSection(this, 1);

    /// <summary>Development: the level is rebuilt at once (on the next frame) from <paramref name="s"/> <paramref name="count"/> times.</summary>
    public static void TestSection(Section s, int count)
    {
        var app = s?.Scene.FindFirst<AppController>();
        if (app == null || app.coreGame == null) return;
        var list = new List<Section>();
        for (int i = 0; i < count; i++) list.Add(s);
        app.coreGame.levelBuilder.debugForcedLevel = list;
        app.needRestart = true;
    }
}
