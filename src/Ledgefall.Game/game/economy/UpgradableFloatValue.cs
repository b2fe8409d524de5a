using Ledgefall.Engine;

/// <summary>
/// Reads one stat's current level through the upgrade controller found on this object or above it.
/// </summary>
public class UpgradableValue : Component
{
    /// <summary>The stat's type id.</summary>
    public string type;
    UpgradableController controller;

    /// <summary>
    /// The controller's current handler. The controller is what is cached, not its handler, so that a
    /// new set-up (after a data reset) is read at once instead of the old, no longer refreshed handler.
    /// </summary>
    public LevelsHandler GetLevelsHandler()
    {
        if (controller == null) controller = GetComponentInParent<UpgradableController>();
        return controller != null ? controller.CurrentLevelsHandler : null;
    }

    protected BaseLevelHandler GetHandler() =>
        GetLevelsHandler()?.GetLevel(new SavedDataTUType(SavedDataTUCategory.UPGRADE, type));
}

/// <summary>The current value of a float stat; none when no handler carries it.</summary>
public class UpgradableFloatValue : UpgradableValue
{
    public float? GetValue() => GetHandler() is LevelHandler<UpgradableFloat> h && h.levelDef != null ? h.levelDef.value : null;
}
