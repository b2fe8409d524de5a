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

    public void Go(bool needDisableAI)
    {
        if (!needDisableAI) isActive = true;
    }
}
