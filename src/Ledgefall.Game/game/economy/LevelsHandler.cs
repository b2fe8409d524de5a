/// <summary>One stat's current level index and value, as of the last refresh.</summary>
public abstract class BaseLevelHandler
{
    public UpgradableLevelsBase levelsDef;
    public SavedDataTUType type;
    public int levelIdx;

    /// <summary>The current level's value record.</summary>
    public abstract UpgradableBase BaseDef();

    public abstract void Refresh(UpgradableDef def, SavedDataInventory inventory);
}

public class LevelHandler<T> : BaseLevelHandler where T : UpgradableBase
{
    public T levelDef;

    public LevelHandler(UpgradableLevelsBase levelsDef)
    {
        this.levelsDef = levelsDef;
        type = levelsDef.Type;
    }

    public override UpgradableBase BaseDef() => levelDef;

    public override void Refresh(UpgradableDef def, SavedDataInventory inventory)
    {
        // a count beyond the int range or below 0 can only come from a damaged save
        levelIdx = (int)Math.Clamp(inventory.GetCount(type), 0, int.MaxValue);
        var value = def.GetLevel(type, levelIdx);
        levelDef = value as T ?? throw new InvalidOperationException(
            $"Upgrade '{type.id}': level {levelIdx} holds a {value?.GetType().Name ?? "nothing"}, expected a {typeof(T).Name}.");
    }
}

/// <summary>The per-stat level handlers, one per stat of the definition in the same order.</summary>
public class LevelsHandler
{
    public readonly List<BaseLevelHandler> levelsHandlers = new();
    public readonly Ledgefall.Engine.GameEvent onRefreshed = new();

    public LevelsHandler(UpgradableDef def)
    {
        foreach (var stat in def.upgradableList) levelsHandlers.Add(new LevelHandler<UpgradableFloat>(stat));
    }

    public void RefreshAll(UpgradableDef def, SavedDataInventory inventory)
    {
        for (int i = 0; i < levelsHandlers.Count; i++) levelsHandlers[i].Refresh(def, inventory);
        onRefreshed.Invoke();
    }

    public BaseLevelHandler GetLevel(SavedDataTUType type)
    {
        for (int i = 0; i < levelsHandlers.Count; i++)
            if (levelsHandlers[i].type == type) return levelsHandlers[i];
        return null;
    }
}
