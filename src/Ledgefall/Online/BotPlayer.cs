using System.Numerics;

namespace Ledgefall.Online;

/// <summary>
/// A bot at a network slot: it plays its fighter as a bot of the set-up would, but what it does goes
/// out as the slot's input (pad holds and lifts) and lands the input delay later, as a person's would.
/// </summary>
public sealed class BotPlayer
{
    readonly PartyTurnGame game;
    readonly int slot;
    readonly FighterBot bot;
    readonly RecordingPad pad = new();
    Character playing;
    int rounds;

    public BotPlayer(PartyTurnGame game, int slot, BotSkill skill, int seed)
    {
        this.game = game;
        this.slot = slot;
        var conf = game.Party.Conf;
        bot = new FighterBot { dashToRecover = true, waitShare = conf.botWaitShare, spellSeconds = conf.botWaitSeconds, skill = skill };
        rounds = seed;
    }

    /// <summary>This turn's input: what the bot did on the state as it stands now.</summary>
    public IReadOnlyList<InputEvent> Turn()
    {
        pad.Events.Clear();
        var party = game.Party;
        var self = party.Fighters[slot]?.Character;
        if (self == null || !party.AcceptsInput)
        {
            if (playing != null) bot.Release();
            playing = null;
            return pad.Events;
        }
        using var current = game.Scene.Enter();
        if (!ReferenceEquals(self, playing))
        {
            playing = self;
            pad.Reset();
            bot.TakeOver(pad, () => game.Scene.Time.Time, game.CoreDef.ai, self, rounds++);
        }
        bot.Turn(self, game.Scene.Time.Time, party.Living, party.CurrentSection);
        return pad.Events;
    }

    /// <summary>Notes a bot's pad calls as input events instead of steering with them.</summary>
    sealed class RecordingPad : IPlayerPad
    {
        public readonly List<InputEvent> Events = new();
        public bool IsDown { get; private set; }

        public void Hold(Vector2 stick)
        {
            IsDown = true;
            Add(new InputEvent(InputKind.Hold, stick.X, stick.Y));
        }

        public void Lift()
        {
            if (!IsDown) return;
            IsDown = false;
            Add(new InputEvent(InputKind.Lift));
        }

        public void Reset() => IsDown = false;

        void Add(InputEvent e)
        {
            // a turn holds a few events; a later hold replaces an earlier one
            if (e.Kind == InputKind.Hold && Events.Count > 0 && Events[^1].Kind == InputKind.Hold) Events[^1] = e;
            else if (Events.Count < Protocol.MaxEvents) Events.Add(e);
        }
    }
}
