using Ledgefall.Engine;

/// <summary>Kills its fighter, once, when the fighter's volume enters a kill zone.</summary>
public class DeathModule : CoreBehaviour
{
    public SceneObject fxDie;
    public GameEvent deathTrigger = new();
    public bool isDead { get; private set; }

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (!Enabled || isDead || other == null || other.GetComponent<TriggerDie>() == null) return;
        isDead = true;
        if (fxDie != null) FighterFx.PlayInstance(fxDie, Transform, Transform.Parent?.Parent, Transform.Position);
        deathTrigger.Invoke();
    }
}
