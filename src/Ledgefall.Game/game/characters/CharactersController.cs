using Ledgefall.Engine;

/// <summary>The registry of the run's fighters and the referee of the fight.</summary>
public class CharactersController : CoreBehaviour
{
    public List<Character> characters = new();
    public List<AI> charactersAI = new();
    public Player player;
    public CoreController coreController;
    public bool isFinish;
    public bool isActive;

    public void Clean()
    {
        characters = new List<Character>();
        charactersAI = new List<AI>();
        player = null;
        isFinish = false;
        isActive = false;
    }

    public void AddCharacter(Character c) => characters.Add(c);
    public void AddAI(AI ai) => charactersAI.Add(ai);

    /// <summary>Arms the fighters: opponents with the opponents' stun tuning, the player with the player's.</summary>
    public void Go(bool needDisableAI)
    {
        if (!needDisableAI) isActive = true;
        var ai = CoreDef.ai;
        float timeDash = CoreDef.character.timeDash;
        foreach (var opponent in charactersAI)
        {
            if (opponent == null || opponent.character == null) continue;
            opponent.character.Go(isActive, ai.timeBump, ai.bumpForceBase, opponent.bumpMinWithLife, opponent.bumpMaxWithLife,
                opponent.bumpMax, opponent.forceAddWithPunch, opponent.damageBase, timeDash);
        }
        if (player != null && player.character != null)
        {
            var p = CoreDef.player;
            player.character.Go(true, p.timeBump, p.bumpForceBase, p.bumpMinWithLife, p.bumpMaxWithLife, p.bumpMax, 0f, p.damageBase, timeDash);
        }
    }

    /// <summary>A fighter died: the player's death loses the run, the last opponent's wins it.</summary>
    public void CharacterDie(Character c)
    {
        characters.Remove(c);
        if (player != null && c == player.character)
        {
            if (!isFinish)
            {
                coreController?.Gameover();
                isFinish = true;
            }
            return;
        }
        if (isFinish) return;
        int index = charactersAI.FindIndex(a => a != null && a.character == c);
        if (index >= 0) charactersAI.RemoveAt(index);
        if (charactersAI.Count == 0)
        {
            if (player != null && player.character != null) player.character.StopMove();
            coreController?.Victory();
            isFinish = true;
        }
    }
}
