using Ledgefall.Engine;

/// <summary>A hit volume: its contact with another fighter's stun trigger stuns on behalf of <see cref="parentModule"/>.</summary>
public class StunCollider : CoreBehaviour
{
    /// <summary>Stuns whatever the speeds.</summary>
    public bool ignoreSpeed;
    public bool isFist;
    public StunModule parentModule;
    public Bullet bullet { get; private set; }

    protected override void OnCreated()
    {
        if (CoreDef.character.fistOnlyStunCollider && !isFist) Enabled = false;
    }

    public void SetParentInfo(StunModule parentModule, Bullet bullet)
    {
        this.parentModule = parentModule;
        this.bullet = bullet;
    }

    public void UseIt()
    {
        if (bullet != null) bullet.HitCharacter();
    }
}
