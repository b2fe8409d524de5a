using Ledgefall.Engine;

/// <summary>A bullet's part in a stun: its damage and push, and its end when it hits a fighter.</summary>
public class Bullet : CoreBehaviour
{
    public StunCollider stunCollider;
    public int nbrDamage { get; set; }
    public float addForce { get; set; }
    public bool disabled;

    public void HitCharacter() => DestroyBullet();

    public void DestroyBullet()
    {
        if (disabled) return;
        disabled = true;
        Scene.Destroy(SceneObject);
    }
}
