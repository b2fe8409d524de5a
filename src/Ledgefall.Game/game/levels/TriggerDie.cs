using Ledgefall.Engine;

/// <summary>Marks a section's kill volume.</summary>
public class TriggerDie : Component
{
}

/// <summary>Marker whose force no operation reads.</summary>
public class TriggerBumpBack : Component
{
    public float force;
}

/// <summary>Marker whose values no operation reads.</summary>
public class TriggerJump : Component
{
    public TriggerJump triggerJumpPrev;
    public bool doubleTrigger;
    public void Use() { }
}
