/*
 * Lets ABFeaturesController match a player's cohort against feature modifiers without knowing how
 * it is drawn or stored.
 */
using Ledgefall.Engine;

namespace Quorvin.Toolkit.ABTests;

/// <summary>Gives the player's A/B cohort.</summary>
public abstract class IABCohortProvider : Component
{
    public abstract string GetPlayerCohort();
    public abstract string[] GetAvailableCohorts();
    public abstract void SetPlayerCohort(string cohort);
}
