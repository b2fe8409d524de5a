using Ledgefall.Engine;

/// <summary>One fighter. Until the fighters move, it only takes its team and its spawn point.</summary>
public class Character : CoreBehaviour
{
    public MeshRenderer renderer;
    public WeaponModule weaponModule;
    public SpawnPos spawnPos;
    public CharactersController charactersController;
    public bool isPlayer;
    public bool won;

    public int TeamIdx { get; private set; }

    public void Setup(CharactersController charactersController, int teamIdx, SpawnPos spawn)
    {
        this.charactersController = charactersController;
        TeamIdx = teamIdx;
        spawnPos = spawn;
        var teams = CoreDef.character.teamsDef;
        if (renderer != null && teamIdx >= 0 && teamIdx < teams.Length && teams[teamIdx].material != null)
            renderer.SharedMaterial = teams[teamIdx].material;
        Respawn();
    }

    public void Respawn()
    {
        if (spawnPos != null) Transform.SetPositionAndRotation(spawnPos.Transform.Position, spawnPos.Transform.Rotation);
    }

    public void Win() => won = true;
}

/// <summary>The fighter's weapon holder.</summary>
public class WeaponModule : Component
{
    public bool isPlayer;
}

/// <summary>The human player's adapter on its fighter.</summary>
public class Player : CoreBehaviour, IInputsListener
{
    public Character character;

    public void InputDown(System.Numerics.Vector3 screenPos) { }
    public void InputMove(System.Numerics.Vector3 screenPos) { }
    public void InputUp() { }
    public void InputCancel() { }
}

/// <summary>An opponent's brain on its fighter.</summary>
public class AI : CoreBehaviour
{
    public Character character;
}
