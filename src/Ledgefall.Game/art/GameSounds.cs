using Ledgefall.Engine;

/// <summary>
/// The game's sounds and music, synthesised in code at 44.1 kHz mono: short, soft-edged effects and
/// one seamless loop per mood. Each is made once per process, when first played or ahead of that on a
/// background thread (<see cref="PrepareInBackground"/>), and never changes, so every scene shares them.
/// </summary>
public sealed class GameSounds
{
    public const int Rate = 44100;

    static readonly Lazy<GameSounds> shared = new(() => new GameSounds());

    /// <summary>The sounds, built on first use.</summary>
    public static GameSounds Shared => shared.Value;

    public AudioClip Punch { get; }
    public AudioClip Hit { get; }
    public AudioClip Jump { get; }
    public AudioClip Dash { get; }
    public AudioClip Stun { get; }
    public AudioClip Fall { get; }
    public AudioClip Coin { get; }
    public AudioClip CoinBig { get; }
    public AudioClip Click { get; }
    public AudioClip Pickup { get; }
    public AudioClip Shot { get; }
    public AudioClip Victory { get; }
    public AudioClip Defeat { get; }
    public AudioClip Crumble { get; }
    public AudioClip Bump { get; }
    public AudioClip Conveyor { get; }
    public AudioClip Wind { get; }
    public AudioClip Rising { get; }
    /// <summary>Calm loop, behind the menus.</summary>
    public AudioClip MusicMenu { get; }
    /// <summary>Livelier loop, during a fight.</summary>
    public AudioClip MusicFight { get; }

    public IReadOnlyList<AudioClip> Effects { get; }
    public IReadOnlyList<AudioClip> Music { get; }

    GameSounds()
    {
        Punch = Clip("Punch", () => SoundSynth.Punch());
        Hit = Clip("Hit", () => SoundSynth.Hit());
        Jump = Clip("Jump", () => SoundSynth.Jump());
        Dash = Clip("Dash", () => SoundSynth.Dash());
        Stun = Clip("Stun", () => SoundSynth.Stun());
        Fall = Clip("Fall", () => SoundSynth.Fall());
        Coin = Clip("Coin", () => SoundSynth.Coin(987.77f, 1318.51f));
        CoinBig = Clip("CoinBig", () => SoundSynth.Coin(1318.51f, 1975.53f));
        Click = Clip("Click", () => SoundSynth.Click());
        Pickup = Clip("Pickup", () => SoundSynth.Pickup());
        Shot = Clip("Shot", () => SoundSynth.Shot());
        Victory = Clip("Victory", () => SoundSynth.Victory());
        Defeat = Clip("Defeat", () => SoundSynth.Defeat());
        MusicMenu = Clip("MusicMenu", () => SoundSynth.MusicLoop(bpm: 84f, lively: false));
        MusicFight = Clip("MusicFight", () => SoundSynth.MusicLoop(bpm: 124f, lively: true));
        Crumble = Clip("Crumble", () => SoundSynth.Crumble());
        Bump = Clip("Bump", () => SoundSynth.Bump());
        Conveyor = Clip("Conveyor", () => SoundSynth.Conveyor());
        Wind = Clip("Wind", () => SoundSynth.Wind());
        Rising = Clip("Rising", () => SoundSynth.Rising());
        Effects = new[] { Punch, Hit, Jump, Dash, Stun, Fall, Coin, CoinBig, Click, Pickup, Shot, Victory, Defeat, Crumble, Bump, Conveyor, Wind, Rising };
        Music = new[] { MusicMenu, MusicFight };
    }

    static AudioClip Clip(string name, Func<float[]> synthesize) => new(name, synthesize, Rate, 1);

    /// <summary>
    /// Synthesises every clip not made yet on a thread of the pool, effects first (the music starts
    /// later and is the longest to make); a clip played before its turn is made at once by its player.
    /// </summary>
    public Task PrepareInBackground() => Task.Run(() =>
    {
        foreach (var clip in Effects.Concat(Music)) clip.Prepare();
    });
}
