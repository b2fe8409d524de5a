/// <summary>A stat definition whose levels hold values of type <typeparamref name="T"/>.</summary>
public abstract class UpgradableLevels<T> : UpgradableLevelsBase where T : UpgradableBase
{
    /// <summary>The key of the stat's display name.</summary>
    public string localizationKey { get; init; } = "";
    /// <summary><c>levels[i]</c> is the value at level index i.</summary>
    public List<T> levels { get; init; } = new();

    /// <summary>The value <paramref name="delta"/> levels beyond the last listed one; the last value repeats.</summary>
    public virtual T GetPostLevel(T lastLevel, int delta) => lastLevel;

    /// <summary>The stat's display name in the current language; the key itself in a scene without localization.</summary>
    public string GetLocalizedName() => GetLocalizedName(Quorvin.Toolkit.Localization.LocalizationManager.Instance);

    /// <summary>The stat's display name in <paramref name="manager"/>'s language; the key itself without one.</summary>
    public string GetLocalizedName(Quorvin.Toolkit.Localization.LocalizationManager manager) =>
        manager != null ? manager.Localize(localizationKey) : localizationKey ?? "";

    internal override UpgradableBase LevelValue(int level) => UpgradableDef.GetPostStatLevel(this, level);
    internal override int LevelCount => levels?.Count ?? 0;
}
