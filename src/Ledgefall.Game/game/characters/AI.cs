/// <summary>An opponent's brain on its fighter, with the stun tuning it hands to the fighter when the fight starts.</summary>
public class AI : CoreBehaviour
{
    public Character character;
    public bool onlyAttackPlayer;
    public float bumpMinWithLife = 10f;
    public float bumpMaxWithLife = 50f;
    public float bumpMax = 100f;
    public float forceAddWithPunch = 20f;
    public int damageBase = 2;
}
