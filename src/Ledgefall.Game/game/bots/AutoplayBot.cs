using System.Numerics;

/// <summary>
/// Plays the player's fighter of a level with one finger, as a person would (see <see cref="FighterBot"/>).
/// It only acts while the core controller hands input to the player, so a bot-played run is decided by
/// real play. The stray of its punches comes from a generator of its own seeded by the level's seed, so
/// the run's seed alone decides the fight.
/// </summary>
public class AutoplayBot : CoreBehaviour
{
    public CoreController core;

    /// <summary>Makes the finger that plays the player's fighter of this core controller's runs.</summary>
    public Func<Player, IPlayerPad> padFactory = DefaultPad;
    /// <summary>Reaction delay and aim error of the player the bot stands for.</summary>
    public BotSkill skill = BotSkill.Average;

    readonly FighterBot brain = new();
    Player padPlayer;
    bool takenOverInFight;

    public int Attacks => brain.Attacks;
    /// <summary>The finger playing the current run's player.</summary>
    public IPlayerPad Pad => brain.Pad;
    /// <summary>What the bot did last frame, for tracing a run.</summary>
    public string Decision => brain.Decision;

    /// <summary>Puts a bot on the core controller's object; it plays every run of that controller.</summary>
    public static AutoplayBot Attach(CoreController core)
    {
        using var current = core.Scene.Enter();
        var bot = core.SceneObject.GetComponent<AutoplayBot>() ?? core.SceneObject.AddComponent<AutoplayBot>();
        bot.core = core;
        return bot;
    }

    /// <summary>A finger on the screen's centre driving the player's joysticks; the fighter itself when the player has no joystick.</summary>
    static IPlayerPad DefaultPad(Player player)
    {
        var stick = player.joystickController;
        if (stick == null || player.joystickControllerPunch == null) return new CharacterPad(player.character);
        var screen = player.Scene.Rendering;
        return new TouchPad(player, () => stick.refMouse, () => stick.Radius, () => new Vector2(screen.ScreenWidth * 0.5f, screen.ScreenHeight * 0.5f));
    }

    protected override void OnUpdate()
    {
        if (core == null) return;
        var player = core.CurrentPlayer;
        bool fighting = player != null && core.GetCurrentInputsListener() != null && player.character != null;
        // input reaches the player only while fighting; outside it the finger is simply gone
        if (!fighting)
        {
            brain.Release();
            // the finger for the next fight is made while it waits, not in its first frame
            if (player != null && player.character != null && player != padPlayer) TakeOver(player);
            return;
        }
        if (player != padPlayer) TakeOver(player);
        else if (!takenOverInFight) brain.Restart(player.character, core.currentSeed);
        takenOverInFight = true;
        brain.Turn(player.character, Scene.Time.Time, core.charactersController.characters, core.levelBuilder != null ? core.levelBuilder.CurrentSection() : null);
    }

    /// <summary>A finger for a new player's fighter (made once for it).</summary>
    void TakeOver(Player player)
    {
        padPlayer = player;
        brain.skill = skill;
        brain.TakeOver(padFactory(player), () => Scene.Time.Time, CoreDef.ai, player.character, core.currentSeed);
        takenOverInFight = false;
    }
}
