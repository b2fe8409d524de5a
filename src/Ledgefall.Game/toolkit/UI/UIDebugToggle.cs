using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>
/// The hidden switch of the debug menu. While locked, the toggle button is invisible and opens the
/// menu only after <see cref="tryOpenTapCount"/> quick taps (or a hold on the hold button), and then
/// shows the password entry; the right password lifts the lock for the rest of the run. The password
/// is a setting handed in at start; it is compared through digests in constant time and never shown.
/// The wrong tries and the time of the last one are kept in the preferences, so starting the game
/// again neither forgets them nor ends the wait.
/// </summary>
public class UIDebugToggle : Component
{
    public CanvasGroup debugToggle;
    public SceneObject nonLockedPanel;
    public SceneObject lockedPanel;
    public bool lockInEditor;
    public int tryOpenTapCount = 4;
    public float maxTryOpenDt = 0.25f;
    public SceneObject passwordPanel;
    public bool passwordLocked;
    /// <summary>A setting, never a value in code; empty or missing means no password opens the lock.</summary>
    public string password;
    public UIHoldButton holdUnlockButton;
    public InputField passInput;
    public Button passSumbitButton;
    public bool forceUnlockHideToggle;

    /// <summary>This build has no editor: the development tools set this to stand in for it.</summary>
    public bool inEditor;

    public float lastTryOpenTime;
    public int tryOpenCount;
    public bool isVisible;

    /// <summary>Wrong passwords allowed before each further try has to wait <see cref="wrongPasswordWait"/>.</summary>
    public int wrongPasswordTries = 5;
    /// <summary>Seconds of real time between tries once <see cref="wrongPasswordTries"/> were wrong.</summary>
    public float wrongPasswordWait = 30f;
    /// <summary>Says how long to wait while tries are held back; may be absent.</summary>
    public Text passwordWaitText;

    public const string WrongTriesKey = "debug.password.wrongTries", LastWrongKey = "debug.password.lastWrongTicks";

    int wrongCount;
    float lastWrongTime;

    /// <summary>Seconds of real time before the next password is looked at; 0 when it would be now.</summary>
    public float PasswordWait => wrongCount < wrongPasswordTries ? 0f : MathF.Max(0f, lastWrongTime + wrongPasswordWait - Scene.Time.RealTime);

    Button toggleButton;

    protected override void OnCreated()
    {
        passwordLocked = !(inEditor && !lockInEditor);
        LoadWrongTries();
        SetEnabled(false);
        toggleButton = debugToggle != null ? debugToggle.GetComponent<Button>() : null;
        if (toggleButton != null) toggleButton.onClick.AddListener(ToggleClicked);
        if (passSumbitButton != null) passSumbitButton.onClick.AddListener(SubmitPassword);
        if (holdUnlockButton != null) holdUnlockButton.onHold.AddListener(Open);
        if (passInput != null) passInput.onEndEdit.AddListener(OnPasswordEdited);
    }

    protected override void OnDestroyed()
    {
        if (toggleButton != null) toggleButton.onClick.RemoveListener(ToggleClicked);
        if (passSumbitButton != null) passSumbitButton.onClick.RemoveListener(SubmitPassword);
        if (holdUnlockButton != null) holdUnlockButton.onHold.RemoveListener(Open);
        if (passInput != null) passInput.onEndEdit.RemoveListener(OnPasswordEdited);
    }

    void Open() => SetEnabled(true);
    void OnPasswordEdited(string _) => SubmitPassword();

    public void SetEnabled(bool enabled)
    {
        if (lockedPanel != null) lockedPanel.SetActive(enabled && !passwordLocked);
        if (passwordPanel != null) passwordPanel.SetActive(enabled && passwordLocked);
        if (nonLockedPanel != null) nonLockedPanel.SetActive(enabled);
        // invisible, the button still takes taps where it stands
        if (debugToggle != null) debugToggle.Alpha = enabled || !passwordLocked && !forceUnlockHideToggle ? 1f : 0f;
        isVisible = enabled;
    }

    public void ToggleClicked()
    {
        if (isVisible) { SetEnabled(false); return; }
        if (!passwordLocked) { SetEnabled(true); return; }
        float now = Scene.Time.RealTime;
        tryOpenCount = now - lastTryOpenTime > maxTryOpenDt ? 1 : tryOpenCount + 1;
        lastTryOpenTime = now;
        if (tryOpenCount < tryOpenTapCount) return;
        // a fresh series is needed the next time it is closed
        tryOpenCount = 0;
        SetEnabled(true);
    }

    /// <summary>Unlocks on the right password; a try during the wait after too many wrong ones is not even looked at.</summary>
    public void SubmitPassword()
    {
        if (passInput == null) return;
        if (PasswordWait > 0f) return;
        if (!Matches(passInput.Value, password))
        {
            // an empty field is no guess
            if (passInput.Value.Length == 0) return;
            wrongCount = wrongCount == int.MaxValue ? wrongCount : wrongCount + 1;
            lastWrongTime = Scene.Time.RealTime;
            SaveWrongTries();
            return;
        }
        wrongCount = 0;
        SaveWrongTries();
        passwordLocked = false;
        passInput.Value = "";
        SetEnabled(true);
    }

    /// <summary>The tries of earlier runs; the wait they started goes on from the time of the last one, by the device's clock.</summary>
    void LoadWrongTries()
    {
        var prefs = Scene.Platform?.Preferences;
        if (prefs == null || !prefs.HasKey(WrongTriesKey)) return;
        wrongCount = Math.Max(0, prefs.GetInt(WrongTriesKey));
        // a clock set back, or no time kept, counts as no time gone by: the whole wait
        double ago = 0;
        if (long.TryParse(prefs.GetString(LastWrongKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks))
            ago = Math.Clamp((Scene.Platform.UtcNowTicks - (double)ticks) / TimeSpan.TicksPerSecond, 0, wrongPasswordWait);
        lastWrongTime = Scene.Time.RealTime - (float)ago;
    }

    void SaveWrongTries()
    {
        var prefs = Scene.Platform?.Preferences;
        if (prefs == null) return;
        if (wrongCount == 0)
        {
            prefs.DeleteKey(WrongTriesKey);
            prefs.DeleteKey(LastWrongKey);
        }
        else
        {
            prefs.SetInt(WrongTriesKey, wrongCount);
            prefs.SetString(LastWrongKey, Scene.Platform.UtcNowTicks.ToString(CultureInfo.InvariantCulture));
        }
        prefs.Save();
    }

    protected override void OnUpdate()
    {
        if (passwordWaitText == null) return;
        float wait = PasswordWait;
        passwordWaitText.Enabled = wait > 0f;
        if (wait > 0f) passwordWaitText.Value = $"Too many wrong tries: wait {MathF.Ceiling(wait):0} s";
    }

    /// <summary>Equal texts, compared by their digests in constant time; no password set never matches.</summary>
    public static bool Matches(string typed, string expected)
    {
        if (string.IsNullOrEmpty(expected) || typed == null) return false;
        Span<byte> a = stackalloc byte[32], b = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(typed), a);
        SHA256.HashData(Encoding.UTF8.GetBytes(expected), b);
        return CryptographicOperations.FixedTimeEquals(a, b);
    }
}
