/*
 * Checks the rules by which keys and pad buttons are bound to actions: the defaults, what a bind
 * attempt answers, and how bindings are stored in and read from the preferences. Each test starts
 * from a new InputBindings, which holds the defaults, and changes it through TryBindKey or
 * TryBindButton. A refused attempt must leave both the keys and the version as they were. The last
 * two tests go through Save and Load with preferences held in memory, first with good values and
 * then with values that cannot be used.
 */
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.App;

public class InputBindingsTests
{
    /// <summary>
    /// The slot counts from 0 within one action's keys: for the solo jump, 0 is W, 1 is Up and 2 is
    /// Space.
    /// </summary>
    static KeySlot Slot(KeyScheme scheme, PlayAction action, int slot = 0) => new(scheme, action, slot);

    [Fact]
    public void TheDefaultsAreTheSoloKeysOfOldAndOneKeyboardHalfEach()
    {
        var b = new InputBindings();
        Assert.Equal(new[] { Key.A, Key.Left }, b.KeysOf(KeyScheme.Solo, PlayAction.RunLeft).ToArray());
        Assert.Equal(new[] { Key.W, Key.Up, Key.Space }, b.KeysOf(KeyScheme.Solo, PlayAction.Jump).ToArray());
        Assert.Equal(new[] { Key.J }, b.KeysOf(KeyScheme.Solo, PlayAction.LetGo).ToArray());
        Assert.Equal(new[] { Key.P }, b.KeysOf(KeyScheme.Solo, PlayAction.Pause).ToArray());
        // Single throws if an action of a half has more or fewer than one key, so this also checks
        // the size. The keys come in the order of ActionsOf, which the expected arrays rely on.
        Key[] Half(KeyScheme s) => InputBindings.ActionsOf(s).Select(a => b.KeysOf(s, a).ToArray().Single()).ToArray();
        Assert.Equal(new[] { Key.A, Key.D, Key.W, Key.S, Key.Q }, Half(KeyScheme.LeftHalf));
        Assert.Equal(new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace }, Half(KeyScheme.RightHalf));
        Assert.Equal(PadButton.FaceDown, b.ButtonOf(PadAction.Jump));
        Assert.Equal(PadButton.Start, b.ButtonOf(PadAction.Pause));
    }

    /// <summary>
    /// Each row is tried on fresh defaults: the slot to bind, the key, the expected outcome and,
    /// for Taken, the slot that holds the key. In the other rows the last value is a filler that is
    /// not compared. Key.None clears a slot, which is refused when it would leave the action
    /// without a key: LetGo has just J, while RunLeft still has A.
    /// </summary>
    public static TheoryData<KeyScheme, PlayAction, int, Key, BindOutcome, KeySlot> KeyCases => new()
    {
        { KeyScheme.Solo, PlayAction.Jump, 0, Key.K, BindOutcome.Bound, default },
        { KeyScheme.Solo, PlayAction.Jump, 0, Key.W, BindOutcome.Unchanged, default },
        { KeyScheme.Solo, PlayAction.Jump, 0, Key.A, BindOutcome.Taken, Slot(KeyScheme.Solo, PlayAction.RunLeft) },
        // the halves are live together; the solo keys are not live beside them, but its pause key is
        { KeyScheme.LeftHalf, PlayAction.Jump, 0, Key.Up, BindOutcome.Taken, Slot(KeyScheme.RightHalf, PlayAction.Jump) },
        { KeyScheme.LeftHalf, PlayAction.Jump, 0, Key.J, BindOutcome.Bound, default },
        { KeyScheme.LeftHalf, PlayAction.Jump, 0, Key.P, BindOutcome.Taken, Slot(KeyScheme.Solo, PlayAction.Pause) },
        { KeyScheme.Solo, PlayAction.Pause, 0, Key.S, BindOutcome.Taken, Slot(KeyScheme.LeftHalf, PlayAction.LetGo) },
        { KeyScheme.Solo, PlayAction.LetGo, 0, Key.Escape, BindOutcome.Reserved, default },
        { KeyScheme.Solo, PlayAction.LetGo, 0, Key.Enter, BindOutcome.Reserved, default },
        { KeyScheme.Solo, PlayAction.LetGo, 0, Key.F11, BindOutcome.Reserved, default },
        { KeyScheme.Solo, PlayAction.LetGo, 0, Key.None, BindOutcome.LastKey, default },
        { KeyScheme.Solo, PlayAction.RunLeft, 1, Key.None, BindOutcome.Bound, default },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void AKeyDoesOneThingAndTheGamesOwnKeysAreRefused(KeyScheme scheme, PlayAction action, int slot, Key key, BindOutcome outcome, KeySlot takenBy)
    {
        var b = new InputBindings();
        int version = b.Version;
        // Copied before the attempt, so that a refused bind can be compared with the keys as they
        // were.
        var before = b.KeysOf(scheme, action).ToArray();
        var result = b.TryBindKey(Slot(scheme, action, slot), key);
        Assert.Equal(outcome, result.Outcome);
        if (outcome == BindOutcome.Taken) Assert.Equal(takenBy, result.TakenBy);
        if (outcome == BindOutcome.Bound)
        {
            Assert.Equal(key, b.KeysOf(scheme, action)[slot]);
            // The version rises by one for a bind that changed something and stays put otherwise,
            // so a reader can tell from it whether the keys are still the ones it knows.
            Assert.Equal(version + 1, b.Version);
        }
        else
        {
            Assert.Equal(before, b.KeysOf(scheme, action).ToArray());
            Assert.Equal(version, b.Version);
        }
    }

    [Fact]
    public void AKeyMovesBetweenSlotsOfTheSameActionAndPadButtonsAreUniqueToo()
    {
        var b = new InputBindings();
        // Up already sits in slot 1 of the same action, so it moves and is not refused as taken.
        // W, Up, Space becomes Up, None, Space: W is replaced and the slot Up came from stays
        // empty.
        Assert.Equal(BindOutcome.Bound, b.TryBindKey(Slot(KeyScheme.Solo, PlayAction.Jump, 0), Key.Up).Outcome);
        Assert.Equal(new[] { Key.Up, Key.None, Key.Space }, b.KeysOf(KeyScheme.Solo, PlayAction.Jump).ToArray());

        // Compares the whole result, so the answer must also name the pad action that holds the
        // button.
        Assert.Equal(new BindResult(BindOutcome.Taken, TakenByButton: PadAction.LetGo), b.TryBindButton(PadAction.Jump, PadButton.FaceLeft));
        Assert.Equal(BindOutcome.Reserved, b.TryBindButton(PadAction.Jump, PadButton.DpadUp).Outcome);
        Assert.Equal(BindOutcome.Bound, b.TryBindButton(PadAction.Jump, PadButton.RightShoulder).Outcome);
        Assert.Equal(PadButton.RightShoulder, b.ButtonOf(PadAction.Jump));

        b.ResetToDefaults();
        Assert.Equal(new[] { Key.W, Key.Up, Key.Space }, b.KeysOf(KeyScheme.Solo, PlayAction.Jump).ToArray());
        Assert.Equal(PadButton.FaceDown, b.ButtonOf(PadAction.Jump));
    }

    [Fact]
    public void BindingsSurviveThePreferencesAndAResetToDefaults()
    {
        var b = new InputBindings();
        // One cleared slot, one changed key and one changed button, so the round trip covers each
        // kind of change.
        b.TryBindKey(Slot(KeyScheme.Solo, PlayAction.RunLeft, 1), Key.None);
        b.TryBindKey(Slot(KeyScheme.RightHalf, PlayAction.LetGo), Key.RightControl);
        b.TryBindButton(PadAction.Pause, PadButton.Select);
        var prefs = new MemoryPreferences();
        b.Save(prefs);
        // An emptied slot is written as a dash and keeps its place, so the number of entries still
        // matches the number of slots when it is read.
        Assert.Equal("A -", prefs.GetString("bindings.solo.runleft"));

        var read = InputBindings.Load(prefs);
        foreach (var scheme in InputBindings.SchemeList)
            foreach (var action in InputBindings.ActionsOf(scheme))
                Assert.Equal(b.KeysOf(scheme, action).ToArray(), read.KeysOf(scheme, action).ToArray());
        Assert.Equal(PadButton.Select, read.ButtonOf(PadAction.Pause));
    }

    /// <summary>
    /// The first seven rows are bad in themselves and cost just their own entry. The last two read
    /// well but give one key to two actions that are live together, and then the whole set goes
    /// back to the defaults.
    /// </summary>
    [Theory]
    [InlineData("bindings.solo.jump", "W Up", false)]        // a slot short
    [InlineData("bindings.solo.jump", "W Up Zed", false)]    // no such key
    [InlineData("bindings.solo.jump", "W 87 Space", false)]  // a code, not a name
    [InlineData("bindings.solo.jump", "Escape Up Space", false)]
    [InlineData("bindings.solo.jump", "- - -", false)]
    [InlineData("bindings.pad.jump", "DpadUp", false)]
    [InlineData("bindings.pad.jump", "7", false)]
    [InlineData("bindings.solo.jump", "A Up Space", true)]   // A runs left too
    [InlineData("bindings.lefthalf.jump", "Down", true)]     // the right half lets go with it
    public void PreferencesThatDoNotReadFallBackToTheDefaultsWithAWarning(string key, string value, bool clash)
    {
        var prefs = new MemoryPreferences();
        // A valid change from the default J, stored beside the bad entry. Whether K or J comes
        // back tells if one entry was dropped or the whole set.
        prefs.SetString("bindings.solo.letgo", "K");
        prefs.SetString(key, value);
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        var b = InputBindings.Load(prefs, log);
        Assert.Equal(new[] { Key.W, Key.Up, Key.Space }, b.KeysOf(KeyScheme.Solo, PlayAction.Jump).ToArray());
        Assert.Equal(PadButton.FaceDown, b.ButtonOf(PadAction.Jump));
        Assert.Equal(new[] { Key.Down }, b.KeysOf(KeyScheme.RightHalf, PlayAction.LetGo).ToArray());
        // the good value beside it stays, unless the file clashes: then all are the defaults
        Assert.Equal(clash ? Key.J : Key.K, b.KeysOf(KeyScheme.Solo, PlayAction.LetGo)[0]);
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning);
        // Loading must not write back: the rejected text stays in the preferences as it was.
        Assert.Equal(value, prefs.GetString(key));
    }
}
