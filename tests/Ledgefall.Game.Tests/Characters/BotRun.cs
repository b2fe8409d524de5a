using Ledgefall.Engine;
using Ledgefall.Game.Tests.Content;

namespace Ledgefall.Game.Tests.Characters;

/// <summary>One level of the real content played headless by the bot until it is won, lost or out of time.</summary>
sealed class BotRun : IDisposable
{
    public static readonly Lazy<GameContent> Content = new(() => GameContent.Load(TestContent.Directory));

    public readonly Scene Scene;
    public readonly MemoryLogSink Sink = new();
    public readonly LevelScene Level;
    public readonly AutoplayBot Bot;
    public readonly List<string> Events = new();
    public int Deaths, Stuns, Jumps;

    public BotRun(long level, int seed)
    {
        Scene = new Scene(new SceneOptions { Seed = seed, LogSink = Sink });
        Level = GameBootstrap.BuildLevelScene(Scene, Content.Value, new LevelSceneOptions { Level = level, Seed = seed, Go = false });
        var core = Level.Core;
        core.onGameStarted.AddListener(() => Events.Add("started"));
        core.onGameWon.AddListener(() => Events.Add("won"));
        core.onGameOver.AddListener(() => Events.Add("gameover"));
        using (Scene.Enter())
        {
            foreach (var c in core.charactersController.characters)
            {
                c.CharacterDie.AddListener(() => Deaths++);
                c.stunModule.isStun.AddListener(() => Stuns++);
                c.isJump.AddListener(() => Jumps++);
            }
            Bot = AutoplayBot.Attach(core);
        }
        // a short warm-up: the fighters land before the fight starts
        Scene.Frames(30);
        using (Scene.Enter()) core.Go();
    }

    public CoreController Core => Level.Core;
    public string Section => Core.levelBuilder.CurrentSection().Name;
    public bool Decided => Core.CurrentState == Core.GS_WON || Core.CurrentState == Core.GS_GAME_OVER;
    public string Outcome => Core.CurrentState == Core.GS_WON ? "won" : Core.CurrentState == Core.GS_GAME_OVER ? "lost" : "timeout";

    /// <summary>Ticks until the run is decided or <paramref name="maxSeconds"/> of game time have passed; returns the game seconds of the fight.</summary>
    public float Play(float maxSeconds)
    {
        float start = Scene.Time.Time;
        Scene.Until(() => Decided, (int)(maxSeconds * 60f));
        return Scene.Time.Time - start;
    }

    public void Dispose() => Scene.Dispose();
}
