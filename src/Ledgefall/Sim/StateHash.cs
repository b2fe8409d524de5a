using System.Globalization;
using System.Numerics;

namespace Ledgefall.Sim;

/// <summary>
/// A fingerprint of a level's final state: every fighter's position and hit points, the score and the
/// coins held. Floats go in by their bits, so two runs agree only when they agree exactly.
/// </summary>
public static class StateHash
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public static string Of(CoreController core, AppController app)
    {
        ulong h = Offset;
        var fighters = core.charactersController.characters;
        h = Mix(h, (ulong)fighters.Count);
        foreach (var c in fighters)
        {
            if (c == null || c.SceneObject == null) { h = Mix(h, 0xFFFF_FFFFUL); continue; }
            Vector3 p = c.Transform.Position;
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
            h = Mix(h, (ulong)(uint)c.CurrentHp);
        }
        h = Mix(h, (ulong)core.scoreController.Score);
        h = Mix(h, (ulong)app.GetCurrencies());
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>A party round's state: each place's fighter (position and hit points, or none), wins and knock-outs, and the round's length.</summary>
    public static string Of(PartyController party) => Value(party).ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>The party round's hash as a number, as network peers compare it.</summary>
    public static ulong Value(PartyController party) => Mixed(party, Offset);

    /// <summary>A run's state: the level's, and with a party match under way, the match's after it.</summary>
    public static string Of(AppScene app)
    {
        var level = Of(app.Core, app.App);
        var party = app.Party;
        if (party == null || party.Phase == PartyPhase.Idle) return level;
        return Mixed(party, ulong.Parse(level, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString("x16", CultureInfo.InvariantCulture);
    }

    static ulong Mixed(PartyController party, ulong h)
    {
        foreach (var f in party.Fighters)
        {
            if (f == null) { h = Mix(h, 0xFFFF_FFFEUL); continue; }
            h = Mix(h, (ulong)f.Wins);
            h = Mix(h, (ulong)f.KnockOuts);
            h = Mix(h, (ulong)f.Falls);
            var c = f.Character;
            if (c == null || c.SceneObject == null) { h = Mix(h, 0xFFFF_FFFFUL); continue; }
            Vector3 p = c.Transform.Position;
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
            h = Mix(h, (ulong)(uint)c.CurrentHp);
        }
        h = Mix(h, (ulong)party.Round);
        h = Mix(h, (ulong)party.Phase);
        h = Mix(h, BitConverter.SingleToUInt32Bits(party.RoundSeconds));
        return h;
    }

    static ulong Mix(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++, v >>= 8) h = (h ^ (v & 0xFF)) * Prime;
        return h;
    }
}
