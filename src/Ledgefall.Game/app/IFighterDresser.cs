using Ledgefall.Engine;

/// <summary>Gives a fighter template its figure; the headless game leaves it bare.</summary>
public interface IFighterDresser
{
    void Dress(SceneObject fighter, bool isPlayer);
}
