using Ledgefall.Engine;

/// <summary>Marks a section's kill volume.</summary>
public class TriggerDie : Component
{
}
