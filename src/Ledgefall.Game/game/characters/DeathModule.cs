using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>Kills its fighter, once, when the fighter's volume enters a kill zone.</summary>
public class DeathModule : CoreBehaviour
{
    public FX fxDie;
    public GameEvent deathTrigger = new();
    public bool isDead { get; private set; }

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (!Enabled || isDead || other == null || other.GetComponent<TriggerDie>() == null) return;
        isDead = true;
        if (fxDie != null) fxDie.PlayInstance(Transform, Transform.Parent?.Parent);
        deathTrigger.Invoke();
    }

    /// <summary>The fall did not count (it came before the fight): the next kill zone kills again.</summary>
    public void Rearm() => isDead = false;
}
