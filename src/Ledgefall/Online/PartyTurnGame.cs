using Ledgefall.Engine;
using Ledgefall.Sim;

namespace Ledgefall.Online;

/// <summary>
/// A party match played by lockstep turns: the same scene on every peer, built from the match's seed
/// alone, one 1/60 s tick a turn. Fingers reach a slot's player adapter with joysticks measured in one
/// virtual screen height, pad holds reach its fighter directly; a match won starts again at once.
/// </summary>
public sealed class PartyTurnGame : ITurnGame, IDisposable
{
    public Scene Scene { get; }
    public AppScene App { get; }
    public PartyController Party => App.Party;
    public CoreDef CoreDef { get; }

    readonly CharacterPad[] pads = new CharacterPad[Lockstep.Slots];
    readonly Character[] padFighters = new Character[Lockstep.Slots];

    PartyTurnGame(Scene scene, AppScene app)
    {
        Scene = scene;
        App = app;
        CoreDef = scene.FindFirst<CoreDefProvider>()?.coreDef;
    }

    /// <summary>
    /// The scene of a match, built headless as every peer builds it: the level prepared behind the menu
    /// for half a second, then the match started, all from <paramref name="seed"/>.
    /// </summary>
    /// <param name="window">Dressed with meshes and the game's screens, for a window to show; what plays is the same.</param>
    public static PartyTurnGame Build(GameContent content, int seed, PartySetup setup, string folder, ILogSink log, bool window = false)
    {
        Directory.CreateDirectory(folder);
        var scene = ProgramScene.New(seed, new HeadlessPlatform(folder) { DurableSaves = false, RecordsVibrations = false }, log);
        scene.Rendering.ScreenWidth = 540;
        scene.Rendering.ScreenHeight = (int)Protocol.VirtualHeight;
        var app = window ? AppFlow.BuildApp(scene, content, seed, false, false).App
            : AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = SeedStreams.Derive(seed, SeedStreams.Levels) });
        for (int i = 0; i < 30; i++) scene.Tick(Protocol.TurnSeconds);
        using (scene.Enter()) app.Party.StartMatch(setup, seed);
        return new PartyTurnGame(scene, app);
    }

    /// <summary>The set-up of a network match: a person on each slot in play, the host's bots on others.</summary>
    public static PartySetup SetupOf(IReadOnlyList<bool> inPlay, IReadOnlyList<BotSkill> bots, int roundsToWin)
    {
        var slots = new PartySlot[PartySetup.SlotCount];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = inPlay[i] ? PartySlot.Human("Net" + i) : bots[i] != null ? PartySlot.BotOf(bots[i]) : PartySlot.Empty;
        return new PartySetup { Slots = slots, RoundsToWin = roundsToWin };
    }

    public void Apply(int slot, IReadOnlyList<InputEvent> events)
    {
        if (events.Count == 0 || !Party.AcceptsInput) return;
        var f = Party.Fighters[slot];
        if (f?.Character == null || f.Setup.IsBot) return;
        using var current = Scene.Enter();
        foreach (var e in events)
            switch (e.Kind)
            {
                case InputKind.Down or InputKind.Move or InputKind.Up or InputKind.Cancel:
                    Finger(f, e);
                    break;
                case InputKind.Hold:
                    PadOf(f).Hold(new System.Numerics.Vector2(e.X, e.Y));
                    break;
                case InputKind.Lift:
                    PadOf(f).Lift();
                    break;
            }
    }

    static void Finger(PartyFighter f, InputEvent e)
    {
        var p = f.Player;
        if (p == null || p.joystickController == null || p.joystickControllerPunch == null) return;
        p.joystickController.fixedScreenHeight = Protocol.VirtualHeight;
        p.joystickControllerPunch.fixedScreenHeight = Protocol.VirtualHeight;
        var at = new System.Numerics.Vector3(e.X, e.Y, 0f);
        switch (e.Kind)
        {
            case InputKind.Down: p.InputDown(at); break;
            case InputKind.Move: p.InputMove(at); break;
            case InputKind.Up: p.InputUp(); break;
            default: p.InputCancel(); break;
        }
    }

    CharacterPad PadOf(PartyFighter f)
    {
        if (!ReferenceEquals(padFighters[f.Slot], f.Character))
        {
            padFighters[f.Slot] = f.Character;
            pads[f.Slot] = new CharacterPad(f.Character);
        }
        return pads[f.Slot];
    }

    public void Step()
    {
        Scene.Tick(Protocol.TurnSeconds);
        if (Party.Phase == PartyPhase.MatchOver)
            using (Scene.Enter()) Party.Rematch();
    }

    public ulong StateHash() => Sim.StateHash.Value(Party);

    public void SetBot(int slot, bool bot)
    {
        var f = Party.Fighters[slot];
        if (f == null) return;
        using var current = Scene.Enter();
        if (bot) f.MakeBot(BotSkill.Expert);
        else f.MakeHuman("Net" + slot);
    }

    public void Dispose() => Scene.Dispose();
}
