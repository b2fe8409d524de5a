/// <summary>
/// The upgrades a level's player fighter fights with: the app's readers of the life and punch-power
/// stats, given to every player fighter the core makes (at warm-up and at a revive) and read when its
/// fight starts.
/// </summary>
public sealed record PlayerUpgrades(UpgradableFloatValue Life, UpgradableFloatValue Power);
