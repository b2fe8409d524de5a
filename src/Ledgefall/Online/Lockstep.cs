namespace Ledgefall.Online;

/// <summary>What lockstep turns drive: a simulation that takes each player's input for a turn, then steps.</summary>
public interface ITurnGame
{
    /// <summary>The input of <paramref name="slot"/> for the turn about to run.</summary>
    void Apply(int slot, IReadOnlyList<InputEvent> events);
    /// <summary>Runs one turn.</summary>
    void Step();
    ulong StateHash();
    /// <summary>From this turn on <paramref name="slot"/> plays itself (a bot) or takes input again.</summary>
    void SetBot(int slot, bool bot);
}

/// <summary>
/// Turns in lockstep: a turn runs only once every playing slot's input for it is here. The local
/// player's input goes to the turn <see cref="Delay"/> ahead of the one about to run, so that it reaches
/// the other peers before they need it; the first turns of a match hold no input. A slot may turn bot
/// (or back) from a turn the relay names; a pause holds turns from the one it names until resumed.
/// Every <see cref="Protocol.HashEvery"/> turns the state's hash is handed out to be compared.
/// </summary>
public sealed class Lockstep
{
    public const int Slots = 4;

    readonly ITurnGame game;
    readonly Track[] tracks = new Track[Slots];
    readonly List<InputEvent> events = new();

    /// <summary>The next turn to run.</summary>
    public int Turn { get; private set; }
    /// <summary>Turns between the local input and the turn it plays in; changing it keeps every turn's input sent once.</summary>
    public int Delay { get; set; }
    public int LocalSlot { get; }
    /// <summary>The turn the local input goes to next.</summary>
    public int LocalNext { get; private set; }
    /// <summary>The turn a pause holds at, or -1.</summary>
    public int PauseTurn { get; private set; } = -1;
    public bool Paused => PauseTurn >= 0 && Turn >= PauseTurn;

    /// <summary>A local turn input to send: the turn and its bytes.</summary>
    public event Action<int, byte[]> LocalInput;
    /// <summary>The hash after a multiple of <see cref="Protocol.HashEvery"/> turns: turns run, hash.</summary>
    public event Action<int, ulong> HashReady;

    sealed class Track
    {
        public bool InPlay;
        /// <summary>Each turn's input bytes; null where the slot played itself.</summary>
        public readonly List<byte[]> Inputs = new();
        /// <summary>Turns from which the slot turns bot (true) or back (false), in turn order.</summary>
        public readonly SortedList<int, bool> Switches = new();
        public bool Bot;
        /// <summary>While a bot plays the slot, the turns the relay lets run before it may give the slot back.</summary>
        public int BotUntil;

        public bool BotAt(int turn)
        {
            bool bot = false;
            foreach (var (t, b) in Switches)
            {
                if (t > turn) break;
                bot = b;
            }
            return bot;
        }
    }

    /// <param name="inPlay">The slots that take input over the network (bots of the set-up do not).</param>
    public Lockstep(ITurnGame game, int localSlot, IReadOnlyList<bool> inPlay, int delay)
    {
        this.game = game;
        LocalSlot = localSlot;
        Delay = Math.Clamp(delay, Protocol.MinDelay, Protocol.MaxDelay);
        for (int i = 0; i < Slots; i++)
        {
            tracks[i] = new Track { InPlay = i < inPlay.Count && inPlay[i] };
            // the turns before the first input can arrive hold none, the same for everyone
            if (tracks[i].InPlay)
                for (int t = 0; t < Delay; t++) tracks[i].Inputs.Add(TurnInput.Empty);
        }
        LocalNext = Delay;
    }

    public bool InPlay(int slot) => (uint)slot < Slots && tracks[slot].InPlay;

    /// <summary>Turns of <paramref name="slot"/>'s input held (the next one expected).</summary>
    public int Received(int slot) => Whole(tracks[slot].Inputs);

    /// <summary>The input <paramref name="slot"/> gave for <paramref name="turn"/>, null where there was none.</summary>
    public byte[] InputOf(int slot, int turn) => (uint)slot < Slots && turn < tracks[slot].Inputs.Count ? tracks[slot].Inputs[turn] : null;

    public bool IsBot(int slot) => tracks[slot].Bot;

    /// <summary>The turns from which <paramref name="slot"/> turned bot (true) or back (false).</summary>
    public IEnumerable<KeyValuePair<int, bool>> SwitchesOf(int slot) => tracks[slot].Switches;

    /// <summary>The slot whose input the next turn waits for, or -1 when it can run.</summary>
    public int Waiting()
    {
        for (int i = 0; i < Slots; i++)
        {
            var t = tracks[i];
            if (!t.InPlay) continue;
            if (t.BotAt(Turn) ? Turn >= t.BotUntil : Turn >= t.Inputs.Count || t.Inputs[Turn] == null) return i;
        }
        return -1;
    }

    /// <summary>The local player wants to give input now: its next turn is within the delay.</summary>
    public bool WantsLocal => !Restoring && tracks[LocalSlot].InPlay && LocalNext <= Turn + Delay && !tracks[LocalSlot].BotAt(LocalNext);

    /// <summary>A peer that came back takes its own inputs of before from the relay (<see cref="Restore"/>) and gives none until its slot is given back.</summary>
    public bool Restoring { get; set; }

    /// <summary>The local player's input for its next turn (turns skipped by a longer delay are sent empty).</summary>
    public void SubmitLocal(IReadOnlyList<InputEvent> input)
    {
        if (!WantsLocal) return;
        var track = tracks[LocalSlot];
        while (LocalNext < Turn + Delay) Put(track, TurnInput.Empty);
        Put(track, TurnInput.Encode(input));
    }

    void Put(Track track, byte[] bytes)
    {
        while (track.Inputs.Count < LocalNext) track.Inputs.Add(null);
        track.Inputs.Add(bytes);
        LocalInput?.Invoke(LocalNext, bytes);
        LocalNext++;
    }

    /// <summary>
    /// Inputs of another slot from <paramref name="first"/> on, as the relay passed them: they come
    /// unordered and each repeats the turns before it, so a turn already held is kept as it is, a turn
    /// the slot's bot plays is passed over, and one past a gap waits in its place for the gap to fill.
    /// Refused (false) for a slot not in play, the local one, or a gap wider than any loss leaves.
    /// </summary>
    public bool Receive(int slot, int first, IReadOnlyList<byte[]> inputs)
    {
        if (!InPlay(slot) || slot == LocalSlot || first < 0) return false;
        var list = tracks[slot].Inputs;
        // coming back, the match so far may still be on its way while the latest inputs arrive
        if (first > list.Count + (Restoring ? Protocol.MaxRestoreGap : Protocol.MaxGap)) return false;
        return Merge(list, first, inputs, tracks[slot].BotAt);
    }

    /// <summary>
    /// Puts <paramref name="inputs"/> from turn <paramref name="first"/> into <paramref name="list"/>:
    /// into its holes (nulls) and past its end, never over a turn held, nor on a turn <paramref name="skip"/> names.
    /// </summary>
    public static bool Merge(List<byte[]> list, int first, IReadOnlyList<byte[]> inputs, Func<int, bool> skip = null)
    {
        for (int i = 0; i < inputs.Count; i++)
        {
            int t = first + i;
            if (skip != null && skip(t)) continue;
            while (list.Count <= t) list.Add(null);
            list[t] ??= inputs[i];
        }
        return true;
    }

    /// <summary>The turns of <paramref name="list"/> held without a hole from the start.</summary>
    public static int Whole(List<byte[]> list, int from = 0)
    {
        int t = Math.Max(0, from);
        while (t < list.Count && list[t] != null) t++;
        return t;
    }

    /// <summary>The local slot's own inputs of before, given back by the relay to a peer that comes back.</summary>
    public bool Restore(int first, IReadOnlyList<byte[]> inputs)
    {
        var track = tracks[LocalSlot];
        if (!track.InPlay || first != track.Inputs.Count) return false;
        track.Inputs.AddRange(inputs);
        LocalNext = track.Inputs.Count;
        return true;
    }

    /// <summary>
    /// From <paramref name="turn"/> the slot plays itself (<paramref name="bot"/>) or takes input again,
    /// as the relay announced. A turn already run cannot change any more: refused.
    /// </summary>
    public bool Switch(int slot, int turn, bool bot)
    {
        if (!InPlay(slot) || turn < Turn) return false;
        var track = tracks[slot];
        if (bot && turn < track.Inputs.Count) track.Inputs.RemoveRange(turn, track.Inputs.Count - turn);
        track.Switches[turn] = bot;
        if (bot) track.BotUntil = Math.Max(track.BotUntil, turn);
        if (!bot)
        {
            // the bot's turns up to the slot's return were the relay's to give
            track.BotUntil = Math.Max(track.BotUntil, turn);
            while (track.Inputs.Count < turn) track.Inputs.Add(null);
            if (slot == LocalSlot && LocalNext < turn) LocalNext = turn;
        }
        return true;
    }

    /// <summary>
    /// The turns before <paramref name="until"/> may run with <paramref name="slot"/>'s bot: the relay gives
    /// them out ahead of the players, so that a player who comes back takes the slot on a turn nobody has run.
    /// </summary>
    public bool Grant(int slot, int until)
    {
        if (!InPlay(slot)) return false;
        tracks[slot].BotUntil = Math.Max(tracks[slot].BotUntil, until);
        return true;
    }

    /// <summary>Holds turns from <paramref name="turn"/> (or now, if that has passed) until <see cref="Resume"/>.</summary>
    public void PauseAt(int turn) => PauseTurn = Math.Max(turn, Turn);

    public void Resume() => PauseTurn = -1;

    /// <summary>Runs the next turn when it can; false when it waits for an input or a pause.</summary>
    public bool TryStep()
    {
        if (Paused || Waiting() >= 0) return false;
        for (int i = 0; i < Slots; i++)
        {
            var t = tracks[i];
            if (!t.InPlay) continue;
            bool bot = t.BotAt(Turn);
            if (bot != t.Bot)
            {
                t.Bot = bot;
                game.SetBot(i, bot);
            }
            if (bot) continue;
            events.Clear();
            var r = new WireReader(t.Inputs[Turn]);
            TurnInput.Read(ref r, events);
            game.Apply(i, events);
        }
        game.Step();
        Turn++;
        if (Turn % Protocol.HashEvery == 0) HashReady?.Invoke(Turn, game.StateHash());
        return true;
    }
}
