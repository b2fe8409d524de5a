using System.Globalization;
using Ledgefall.Engine;

/// <summary>
/// Which keys and pad buttons do what, kept in the preferences. Each action has a fixed number of key
/// slots (the solo keys a few, as "A or Left runs left"; a keyboard half one) holding one key each, or
/// none. A key does one thing: within the solo keys, and across both halves together, no key is in two
/// slots, and the solo pause key is live in every mode, so it is unique against everything. Escape,
/// Enter, Alt and the function keys belong to the game and are refused; Escape always pauses too.
/// </summary>
public sealed class InputBindings
{
    public const string PrefsPrefix = "bindings.";

    static readonly PlayAction[] SoloActions = { PlayAction.RunLeft, PlayAction.RunRight, PlayAction.Jump, PlayAction.LetGo, PlayAction.Pause };
    static readonly PlayAction[] HalfActions = { PlayAction.RunLeft, PlayAction.RunRight, PlayAction.Jump, PlayAction.LetGo, PlayAction.Leave };
    static readonly PadAction[] PadActions = { PadAction.Jump, PadAction.LetGo, PadAction.Pause, PadAction.Back };
    static readonly KeyScheme[] Schemes = { KeyScheme.Solo, KeyScheme.LeftHalf, KeyScheme.RightHalf };

    // schemes × actions × slots; Key.None is an empty slot
    readonly Key[][][] keys;
    readonly PadButton[] buttons = new PadButton[PadActions.Length];

    /// <summary>Counts every change, so that what caches labels or texts knows when to make them again.</summary>
    public int Version { get; private set; }
    public readonly GameEvent onChanged = new();

    public InputBindings()
    {
        keys = new Key[Schemes.Length][][];
        for (int s = 0; s < Schemes.Length; s++)
        {
            keys[s] = new Key[Enum.GetValues<PlayAction>().Length][];
            foreach (var a in ActionsOf(Schemes[s])) keys[s][(int)a] = new Key[Defaults(Schemes[s], a).Length];
        }
        ResetToDefaults();
    }

    /// <summary>The actions a scheme binds, in the order the controls list shows them.</summary>
    public static IReadOnlyList<PlayAction> ActionsOf(KeyScheme scheme) => scheme == KeyScheme.Solo ? SoloActions : HalfActions;
    public static IReadOnlyList<PadAction> PadActionList => PadActions;
    public static IReadOnlyList<KeyScheme> SchemeList => Schemes;

    /// <summary>The keys an action starts with; its slot count is theirs.</summary>
    public static Key[] Defaults(KeyScheme scheme, PlayAction action) => (scheme, action) switch
    {
        (KeyScheme.Solo, PlayAction.RunLeft) => new[] { Key.A, Key.Left },
        (KeyScheme.Solo, PlayAction.RunRight) => new[] { Key.D, Key.Right },
        (KeyScheme.Solo, PlayAction.Jump) => new[] { Key.W, Key.Up, Key.Space },
        (KeyScheme.Solo, PlayAction.LetGo) => new[] { Key.J },
        (KeyScheme.Solo, PlayAction.Pause) => new[] { Key.P },
        (KeyScheme.LeftHalf, PlayAction.RunLeft) => new[] { Key.A },
        (KeyScheme.LeftHalf, PlayAction.RunRight) => new[] { Key.D },
        (KeyScheme.LeftHalf, PlayAction.Jump) => new[] { Key.W },
        (KeyScheme.LeftHalf, PlayAction.LetGo) => new[] { Key.S },
        (KeyScheme.LeftHalf, PlayAction.Leave) => new[] { Key.Q },
        (KeyScheme.RightHalf, PlayAction.RunLeft) => new[] { Key.Left },
        (KeyScheme.RightHalf, PlayAction.RunRight) => new[] { Key.Right },
        (KeyScheme.RightHalf, PlayAction.Jump) => new[] { Key.Up },
        (KeyScheme.RightHalf, PlayAction.LetGo) => new[] { Key.Down },
        (KeyScheme.RightHalf, PlayAction.Leave) => new[] { Key.Backspace },
        _ => throw new ArgumentException($"the {scheme} keys have no {action} action"),
    };

    public static PadButton Default(PadAction action) => action switch
    {
        PadAction.Jump => PadButton.FaceDown,
        PadAction.LetGo => PadButton.FaceLeft,
        PadAction.Pause => PadButton.Start,
        PadAction.Back => PadButton.FaceRight,
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };

    public static bool HasAction(KeyScheme scheme, PlayAction action) => scheme == KeyScheme.Solo ? action != PlayAction.Leave : action != PlayAction.Pause;

    /// <summary>The action's slots, empty ones as <see cref="Key.None"/>.</summary>
    public ReadOnlySpan<Key> KeysOf(KeyScheme scheme, PlayAction action) =>
        HasAction(scheme, action) ? keys[(int)scheme][(int)action] : ReadOnlySpan<Key>.Empty;

    public PadButton ButtonOf(PadAction action) => buttons[(int)action];

    /// <summary>Keys the game keeps for itself: the back key, the menus' press, Alt (Alt+Enter) and the function keys.</summary>
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Escape or Key.Enter or Key.Back or Key.Menu or Key.LeftAlt or Key.RightAlt || key >= Key.F1 && key <= Key.F12;

    /// <summary>The d-pad runs and moves the focus, so it is not bound.</summary>
    public static bool IsReserved(PadButton button) => button is PadButton.None or >= PadButton.DpadUp and <= PadButton.DpadLeft;

    /// <summary>Whether a key in <paramref name="a"/> and one in <paramref name="b"/> can be live at once, so must differ.</summary>
    public static bool ShareKeys(KeyScheme schemeA, PlayAction actionA, KeyScheme schemeB, PlayAction actionB)
    {
        if (schemeA == schemeB) return true;
        if (schemeA != KeyScheme.Solo && schemeB != KeyScheme.Solo) return true;
        return schemeA == KeyScheme.Solo && actionA == PlayAction.Pause || schemeB == KeyScheme.Solo && actionB == PlayAction.Pause;
    }

    /// <summary>The slot that holds <paramref name="key"/> and would clash with <paramref name="at"/>, if any.</summary>
    public KeySlot? Holder(Key key, KeySlot at)
    {
        if (key == Key.None) return null;
        foreach (var scheme in Schemes)
            foreach (var action in ActionsOf(scheme))
            {
                if (!ShareKeys(at.Scheme, at.Action, scheme, action)) continue;
                var slots = keys[(int)scheme][(int)action];
                for (int i = 0; i < slots.Length; i++)
                    if (slots[i] == key && !(scheme == at.Scheme && action == at.Action && i == at.Slot)) return new KeySlot(scheme, action, i);
            }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in the slot, or empties it with <see cref="Key.None"/> (never an
    /// action's last key). A key another action holds is refused, not moved: the player is told whose it is.
    /// </summary>
    public BindResult TryBindKey(KeySlot at, Key key)
    {
        if (!HasAction(at.Scheme, at.Action)) throw new ArgumentException($"the {at.Scheme} keys have no {at.Action} action");
        var slots = keys[(int)at.Scheme][(int)at.Action];
        if ((uint)at.Slot >= (uint)slots.Length) throw new ArgumentOutOfRangeException(nameof(at), $"{at.Action} has {slots.Length} key slots");
        if (slots[at.Slot] == key) return new BindResult(BindOutcome.Unchanged);
        if (key == Key.None)
        {
            int bound = 0;
            foreach (var k in slots) if (k != Key.None) bound++;
            if (bound <= 1) return new BindResult(BindOutcome.LastKey);
        }
        else if (IsReserved(key)) return new BindResult(BindOutcome.Reserved);
        else if (Holder(key, at) is KeySlot holder)
        {
            // the same action's other slot: the key only moves within the action
            if (holder.Scheme != at.Scheme || holder.Action != at.Action) return new BindResult(BindOutcome.Taken, holder);
            slots[holder.Slot] = Key.None;
        }
        slots[at.Slot] = key;
        Changed();
        return new BindResult(BindOutcome.Bound);
    }

    public BindResult TryBindButton(PadAction action, PadButton button)
    {
        if (buttons[(int)action] == button) return new BindResult(BindOutcome.Unchanged);
        if (IsReserved(button)) return new BindResult(BindOutcome.Reserved);
        foreach (var other in PadActions)
            if (other != action && buttons[(int)other] == button) return new BindResult(BindOutcome.Taken, TakenByButton: other);
        buttons[(int)action] = button;
        Changed();
        return new BindResult(BindOutcome.Bound);
    }

    public void ResetToDefaults()
    {
        foreach (var scheme in Schemes)
            foreach (var action in ActionsOf(scheme)) Defaults(scheme, action).CopyTo(keys[(int)scheme][(int)action], 0);
        foreach (var action in PadActions) buttons[(int)action] = Default(action);
        Changed();
    }

    void Changed()
    {
        Version++;
        onChanged.Invoke();
    }

    /// <summary>Held now through any of the action's keys.</summary>
    public bool Held(InputSystem input, KeyScheme scheme, PlayAction action)
    {
        foreach (var k in KeysOf(scheme, action)) if (k != Key.None && input.GetKey(k)) return true;
        return false;
    }

    /// <summary>Pressed this frame through any of the action's keys.</summary>
    public bool Pressed(InputSystem input, KeyScheme scheme, PlayAction action)
    {
        foreach (var k in KeysOf(scheme, action)) if (k != Key.None && input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>Pressed this frame: the solo pause key, or Escape, which pauses whatever is bound.</summary>
    public bool PausePressed(InputSystem input) => input.GetKeyDown(Key.Escape) || Pressed(input, KeyScheme.Solo, PlayAction.Pause);

    public bool Held(InputSystem input, PadAction action) => input.GetPadButton(ButtonOf(action));
    public bool Pressed(InputSystem input, PadAction action) => input.GetPadButtonDown(ButtonOf(action));

    public static string PrefsKey(KeyScheme scheme, PlayAction action) => PrefsPrefix + Name(scheme) + "." + Name(action);
    public static string PrefsKey(PadAction action) => PrefsPrefix + "pad." + Name(action);
    static string Name<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    /// <summary>
    /// The bindings kept in the preferences: keys by name, an empty slot as "-", slots apart by spaces.
    /// A value that doesn't read (an unknown name, the wrong number of slots, a reserved key) leaves that
    /// action at its defaults, and a clash the file holds puts every binding back to the defaults, with a
    /// warning; nothing is written until the player changes a binding.
    /// </summary>
    public static InputBindings Load(IPreferences prefs, Logger log = null)
    {
        var b = new InputBindings();
        if (prefs == null) return b;
        foreach (var scheme in Schemes)
            foreach (var action in ActionsOf(scheme))
            {
                string key = PrefsKey(scheme, action);
                if (!prefs.HasKey(key)) continue;
                var slots = b.keys[(int)scheme][(int)action];
                if (!TryParseKeys(prefs.GetString(key), slots.Length, out var read))
                    log?.Warning($"Preference '{key}' holds '{prefs.GetString(key)}', not {slots.Length} key name(s); the default keys are used");
                else read.CopyTo(slots, 0);
            }
        foreach (var action in PadActions)
        {
            string key = PrefsKey(action);
            if (!prefs.HasKey(key)) continue;
            if (Enum.TryParse<PadButton>(prefs.GetString(key), true, out var button) && Enum.IsDefined(button) && !IsReserved(button) && !int.TryParse(prefs.GetString(key), out _))
                b.buttons[(int)action] = button;
            else log?.Warning($"Preference '{key}' holds '{prefs.GetString(key)}', not a pad button; the default button is used");
        }
        if (b.Clash() is string clash)
        {
            log?.Warning($"The bindings in the preferences clash ({clash}); the default bindings are used");
            b.ResetToDefaults();
        }
        b.Version = 0;
        return b;
    }

    static bool TryParseKeys(string text, int count, out Key[] read)
    {
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        read = new Key[count];
        if (parts.Length != count) return false;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            if (parts[i] == "-") continue;
            // names only: a number would read as any key code
            if (int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
            if (!Enum.TryParse(parts[i], true, out Key k) || !Enum.IsDefined(k) || IsReserved(k)) return false;
            read[i] = k;
            any = true;
        }
        return any;
    }

    /// <summary>The first clash, as text, or null.</summary>
    string Clash()
    {
        foreach (var scheme in Schemes)
            foreach (var action in ActionsOf(scheme))
            {
                var slots = keys[(int)scheme][(int)action];
                for (int i = 0; i < slots.Length; i++)
                    if (Holder(slots[i], new KeySlot(scheme, action, i)) is KeySlot h)
                        return $"{slots[i]} is both {scheme} {action} and {h.Scheme} {h.Action}";
            }
        for (int i = 0; i < PadActions.Length; i++)
            for (int j = i + 1; j < PadActions.Length; j++)
                if (buttons[i] == buttons[j]) return $"{buttons[i]} is both {PadActions[i]} and {PadActions[j]}";
        return null;
    }

    /// <summary>Writes every binding, then the preferences file.</summary>
    public void Save(IPreferences prefs)
    {
        foreach (var scheme in Schemes)
            foreach (var action in ActionsOf(scheme))
            {
                var slots = keys[(int)scheme][(int)action];
                prefs.SetString(PrefsKey(scheme, action), string.Join(' ', slots.Select(k => k == Key.None ? "-" : k.ToString())));
            }
        foreach (var action in PadActions) prefs.SetString(PrefsKey(action), ButtonOf(action).ToString());
        prefs.Save();
    }
}
