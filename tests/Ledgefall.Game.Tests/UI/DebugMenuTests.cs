/*
 * Works the debug menu the way a finger and a keyboard would. DebugMenuRun starts the app
 * headless, installs scripted input, builds UIDebug over the app controller and offers helpers
 * that tap, type and read what is showing. Those helpers advance frames, so they also use up the
 * time that the tap series and the password wait are measured in. The first tests cover the lock.
 * The later ones start with inEditor: true, which opens the tools with one tap, and read each
 * tool's effect from the app's event list and state.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Ledgefall.Game.Tests.App;
using Ledgefall.Game.Tests.Content;
using Quorvin;
using Quorvin.Toolkit;
using Quorvin.Toolkit.ABTests;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Game.Tests.UI;

/// <summary>The whole app headless with the debug menu over it, tapped by a scripted finger in portrait.</summary>
sealed class DebugMenuRun : IDisposable
{
    public const string Password = "test-only pass";
    /// <summary>
    /// Both the input source and the renderer get this size. If they differed, taps would land
    /// beside the controls they aim at.
    /// </summary>
    public const int W = 540, H = 960;

    public readonly AppRun Run = new();
    /// <summary>
    /// One source serves every start: Build installs it again in each new scene.
    /// </summary>
    public readonly ScriptedInputSource Input = new(W, H);
    /// <summary>
    /// Replaced by every Build, as is GameUI, so a reference taken before Restart still points into
    /// the old menu.
    /// </summary>
    public UIDebugParts Parts { get; private set; }
    public CanvasGroup GameUI { get; private set; }
    /// <summary>
    /// The options are kept so that Restart can build the menu again with the same ones.
    /// </summary>
    readonly string password;
    readonly bool inEditor, lockInEditor, forceUnlockHideToggle;

    public DebugMenuRun(string password = Password, bool inEditor = false, bool lockInEditor = false, bool forceUnlockHideToggle = false)
    {
        (this.password, this.inEditor, this.lockInEditor, this.forceUnlockHideToggle) = (password, inEditor, lockInEditor, forceUnlockHideToggle);
        Build();
    }

    /// <summary>
    /// Needs a launched Run, because it takes the scene and the controller from it. The constructor
    /// and Restart share it so that both give the same menu.
    /// </summary>
    void Build()
    {
        Run.Scene.Rendering.ScreenWidth = W;
        Run.Scene.Rendering.ScreenHeight = H;
        InputSystem.Install(Run.Scene, Input);
        // A canvas group made only to be handed to the menu, so that the effect of the UI switch
        // can be read from its alpha.
        using (Run.Scene.Enter()) GameUI = UIKit.CreateCanvas(Run.Scene, "Game UI").SceneObject.AddComponent<CanvasGroup>();
        Parts = UIDebug.Build(Run.Scene, Run.Controller, new UIDebugOptions
        {
            Password = password, InEditor = inEditor, LockInEditor = lockInEditor, GameUI = GameUI, ContentDirectory = TestContent.Directory,
        });
        Parts.Lock.forceUnlockHideToggle = forceUnlockHideToggle;
        Run.Tick();
    }

    /// <summary>The game started again over the same preferences and save, the debug menu with it.</summary>
    public void Restart()
    {
        // Must come before Build, which would otherwise put the menu on the scene of the previous
        // start.
        Run.Launch();
        Build();
    }

    public UIDebugToggle Lock => Parts.Lock;
    public AppController App => Run.Controller;
    public CoreController Core => Run.Core;

    public void Tick(int frames = 1) => Run.Tick(frames);

    /// <summary>
    /// Presses the centre of the component for one frame and releases it in the next. A control
    /// that is empty or partly off screen fails here with its name, since a tap that misses would
    /// otherwise look like a tool that does nothing.
    /// </summary>
    public void Tap(Component c)
    {
        var r = c.GetComponent<RectTransform>().ScreenRect;
        Assert.True(r.Width > 0 && r.X >= 0 && r.XMax <= W && r.Y >= 0 && r.YMax <= H, $"{c.Name} at {r} is off the {W}x{H} screen");
        var p = r.Center;
        // Screen rectangles and the pointer count Y from opposite edges: a centre at 100 is
        // pressed at 960 - 100 = 860.
        Input.PressMouse(new Vector2(p.X, H - p.Y));
        Tick();
        Input.ReleaseMouse();
        Tick();
    }

    /// <summary>Taps the toggle <paramref name="count"/> times in quick succession (two frames apart).</summary>
    public void TapToggle(int count = 1)
    {
        for (int i = 0; i < count; i++) Tap(Parts.ToggleButton);
    }

    /// <summary>
    /// Focuses the field by a tap, types the text in one frame and submits it with Enter, so each
    /// call counts as one try at the password.
    /// </summary>
    public void TypePassword(string text)
    {
        Tap(Parts.PasswordField);
        Input.Type(text);
        Tick();
        Input.PressKey(Key.Enter);
        Tick();
        Input.ReleaseKey(Key.Enter);
        Tick();
    }

    /// <summary>Which of the three panels show, and the toggle's opacity.</summary>
    public (bool open, bool password, bool tools, float alpha) Shown() =>
        (Lock.nonLockedPanel.ActiveSelf, Lock.passwordPanel.ActiveInHierarchy, Lock.lockedPanel.ActiveInHierarchy, Lock.debugToggle.Alpha);

    /// <summary>
    /// Labels in list order. Switched-off rows are skipped, so rows on their way out after a
    /// rebuild are not reported.
    /// </summary>
    public List<string> ResultLabels()
    {
        var list = Parts.Debug.searchResultList;
        var labels = new List<string>();
        for (int i = 0; i < list.ChildCount; i++)
        {
            var so = list.GetChild(i).SceneObject;
            if (so.ActiveSelf) labels.Add(so.GetComponentInChildren<Text>().Value);
        }
        return labels;
    }

    /// <summary>
    /// Finds the first visible row whose label matches exactly. It throws with the labels that are
    /// there, which says more than a null failing later in Tap.
    /// </summary>
    public Button Result(string label)
    {
        var list = Parts.Debug.searchResultList;
        for (int i = 0; i < list.ChildCount; i++)
        {
            var so = list.GetChild(i).SceneObject;
            if (so.ActiveSelf && so.GetComponentInChildren<Text>().Value == label) return so.GetComponent<Button>();
        }
        throw new Xunit.Sdk.XunitException($"no result button '{label}' among {string.Join(", ", ResultLabels())}");
    }

    public void Dispose() => Run.Dispose();
}

public class DebugMenuTests
{
    [Fact]
    public void FourQuickTapsOnTheInvisibleToggleOpenThePasswordPanelAndAPauseRestartsTheCount()
    {
        using var m = new DebugMenuRun();
        Assert.True(m.Lock.passwordLocked);
        // The tuple reads menu open, password panel, tools, toggle opacity. The tools flag comes
        // from lockedPanel, which despite its name is the panel shown once the password is
        // accepted.
        Assert.Equal((false, false, false, 0f), m.Shown());

        m.TapToggle(3);
        m.Tick(16); // over a quarter of a second: the next tap counts 1
        m.TapToggle(1);
        Assert.False(m.Lock.isVisible);
        Assert.Equal(1, m.Lock.tryOpenCount);
        // The late tap counted as 1 and these three bring it to 4. Had the pause not restarted the
        // count, the menu would have opened one tap earlier.
        m.TapToggle(3);
        Assert.Equal((true, true, false, 1f), m.Shown());

        // a tap closes it, still locked, and opening again needs a new series
        m.TapToggle(1);
        Assert.Equal((false, false, false, 0f), m.Shown());
        // Locked, a single tap only begins a series, unlike the unlocked menu, which opens at
        // once.
        m.TapToggle(1);
        Assert.False(m.Lock.isVisible);
        m.TapToggle(3);
        Assert.True(m.Lock.isVisible);
    }

    /// <summary>
    /// Nothing typed, one character short, another case and a trailing space: the comparison is
    /// exact, with no trimming and no folding of case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("test-only pas")]
    [InlineData("Test-only pass")]
    [InlineData("test-only pass ")]
    public void AWrongPasswordChangesNothing(string typed)
    {
        using var m = new DebugMenuRun();
        m.TapToggle(4);
        // A typed text is submitted twice, by Enter here and by the button below, so these rows
        // make two wrong tries and stay under the five that start the wait.
        if (typed.Length > 0) m.TypePassword(typed);
        m.Tap(m.Parts.SubmitButton);
        Assert.True(m.Lock.passwordLocked);
        Assert.Equal((true, true, false, 1f), m.Shown());
        // A wrong try leaves the text in the field, whereas the right password clears it.
        Assert.Equal(typed, m.Parts.PasswordField.Value);
    }

    [Fact]
    public void AfterFiveWrongPasswordsTheNextTryWaitsThirtySecondsOfRealTime()
    {
        using var m = new DebugMenuRun();
        m.TapToggle(4);
        for (int i = 0; i < 5; i++) m.TypePassword("guess" + i);
        m.Run.Scene.Time.TimeScale = 0f; // the wait is real time: a paused game does not shorten or stretch it
        Assert.True(m.Parts.PasswordWait.Enabled);
        // The prefix stops at the first digit, so the check holds for the 30 seconds just begun
        // without fixing the text after it.
        Assert.StartsWith("Too many wrong tries: wait 3", m.Parts.PasswordWait.Value);
        // Set directly, because TypePassword would also submit and spend extra frames.
        m.Parts.PasswordField.Value = DebugMenuRun.Password;
        m.Tap(m.Parts.SubmitButton);
        Assert.True(m.Lock.passwordLocked); // the right password, too early, is not even looked at
        // At 60 frames a second this is 1740 frames. With the taps around it about 1745 of the
        // 1800 have passed, so the next submit is still too early; the 60 frames after that go
        // past the limit.
        m.Tick(60 * 29);
        m.Tap(m.Parts.SubmitButton);
        Assert.True(m.Lock.passwordLocked);
        m.Tick(60);
        Assert.False(m.Parts.PasswordWait.Enabled);
        // The same text, still in the field, is accepted now: the early submits neither cleared it
        // nor started the wait again.
        m.Tap(m.Parts.SubmitButton);
        Assert.False(m.Lock.passwordLocked);
    }

    [Fact]
    public void WrongTriesAndTheirWaitOutlastARestartOfTheGame()
    {
        using var m = new DebugMenuRun();
        // The platform holds the preferences and the device clock and stays the same over Restart,
        // so moving its clock acts as time passing while the game is closed.
        var platform = m.Run.Platform;
        m.TapToggle(4);
        // One short of the limit, so the wait seen after the restart can only come from adding the
        // fifth try to these stored four.
        for (int i = 0; i < 4; i++) m.TypePassword("guess" + i);
        Assert.False(m.Parts.PasswordWait.Enabled);
        // started again, the fifth wrong try of all makes the wait
        m.Restart();
        m.TapToggle(4);
        m.TypePassword("guess4");
        Assert.True(m.Parts.PasswordWait.Enabled);
        // started again 10 s later by the device's clock: 20 s are left
        platform.Advance(TimeSpan.FromSeconds(10));
        m.Restart();
        Assert.StartsWith("Too many wrong tries: wait 2", m.Parts.PasswordWait.Value);
        // 30 seconds less the 10 on the device clock, with up to a second allowed for the frames
        // run since.
        Assert.InRange(m.Lock.PasswordWait, 19f, 20f);
        m.TapToggle(4);
        m.Parts.PasswordField.Value = DebugMenuRun.Password;
        m.Tap(m.Parts.SubmitButton);
        Assert.True(m.Lock.passwordLocked);
        // More than the 20 seconds or so still left, so the wait has run out by the time the menu
        // is built again.
        platform.Advance(TimeSpan.FromSeconds(21));
        m.Restart();
        Assert.Equal(0f, m.Lock.PasswordWait);
        // a right password forgets the tries
        m.TapToggle(4);
        m.TypePassword(DebugMenuRun.Password);
        Assert.False(m.Lock.passwordLocked);
        // The stored count is removed altogether, not set to zero.
        Assert.False(platform.Preferences.HasKey(UIDebugToggle.WrongTriesKey));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void TheRightPasswordShowsTheToolsAndLeavesTheToggleVisibleUnlessToldToHideIt(bool forceHide, float closedAlpha)
    {
        using var m = new DebugMenuRun(forceUnlockHideToggle: forceHide);
        m.TapToggle(4);
        // Typed by hand instead of through TypePassword, whose Enter would submit and clear the
        // field before the stars could be read.
        m.Tap(m.Parts.PasswordField);
        m.Input.Type(DebugMenuRun.Password);
        m.Tick();
        // the field shows a star for each character, never the text
        Assert.Equal(new string('*', DebugMenuRun.Password.Length), m.Parts.PasswordField.TextComponent.Value);
        m.Tap(m.Parts.SubmitButton);
        Assert.False(m.Lock.passwordLocked);
        Assert.Equal((true, false, true, 1f), m.Shown());
        Assert.Equal("", m.Parts.PasswordField.Value);

        m.TapToggle(1);
        Assert.Equal((false, false, false, closedAlpha), m.Shown());
        m.TapToggle(1); // unlocked: one tap opens the whole menu
        Assert.Equal((true, false, true, 1f), m.Shown());
        // Checked at the end, so it covers the log of the whole run: typing, submitting, closing
        // and opening again.
        Assert.DoesNotContain(m.Run.Log.Entries, e => e.Message.Contains(DebugMenuRun.Password));
    }

    [Fact]
    public void EnterInThePasswordFieldSubmitsIt()
    {
        using var m = new DebugMenuRun();
        m.TapToggle(4);
        m.TypePassword(DebugMenuRun.Password);
        Assert.False(m.Lock.passwordLocked);
        Assert.True(m.Lock.lockedPanel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void WithoutAPasswordSetNothingUnlocksNotEvenAnEmptyField(string configured)
    {
        // A password that is not given is looked up in the environment, so the null case is built
        // with an empty one and then set on the lock itself.
        using var m = new DebugMenuRun(password: configured ?? "");
        m.Lock.password = configured;
        m.TapToggle(4);
        m.Tap(m.Parts.SubmitButton);
        // Focusing the field and ending the edit is the other way to submit, so the empty text is
        // tried by button and by field.
        m.Parts.PasswordField.Focus();
        m.Parts.PasswordField.EndEdit();
        Assert.True(m.Lock.passwordLocked);
        Assert.False(m.Lock.lockedPanel.ActiveInHierarchy);
    }

    [Fact]
    public void ThePasswordSettingIsReadFromTheEnvironmentWhenNoneIsGiven()
    {
        // The variable belongs to the whole process. It is put back in the finally block even when
        // an assertion fails, and a null value there removes it again.
        string before = Environment.GetEnvironmentVariable(UIDebugOptions.PasswordVariable);
        try
        {
            Environment.SetEnvironmentVariable(UIDebugOptions.PasswordVariable, "from the environment");
            Assert.Equal("from the environment", new UIDebugOptions().ResolvePassword());
            // A given password wins even while the variable is set.
            Assert.Equal("given", new UIDebugOptions { Password = "given" }.ResolvePassword());
        }
        finally { Environment.SetEnvironmentVariable(UIDebugOptions.PasswordVariable, before); }
    }

    /// <summary>
    /// The lock is off only in the editor with lockInEditor unset; the other two rows need the
    /// password.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void InTheEditorWithoutTheLockOneTapOpensTheWholeMenu(bool inEditor, bool lockInEditor, bool locked)
    {
        using var m = new DebugMenuRun(inEditor: inEditor, lockInEditor: lockInEditor);
        Assert.Equal(locked, m.Lock.passwordLocked);
        // unlocked, the toggle shows while closed
        Assert.Equal(locked ? 0f : 1f, m.Lock.debugToggle.Alpha);
        m.TapToggle(1);
        Assert.Equal(!locked, m.Lock.isVisible);
        // Only the unlocked row can be checked this far, as for the others this tap is just the
        // first of four.
        if (!locked) Assert.Equal((true, false, true, 1f), m.Shown());
    }

    [Fact]
    public void HoldingTheCornerOpensTheMenuOnThePasswordPanel()
    {
        using var m = new DebugMenuRun();
        var r = m.Parts.HoldButton.GetComponent<RectTransform>().ScreenRect;
        m.Input.PressMouse(new Vector2(r.Center.X, DebugMenuRun.H - r.Center.Y));
        m.Tick(60);
        Assert.False(m.Lock.isVisible);
        // Together with the 60 frames before, the press lasts HoldToOpenSeconds * 60 + 10 frames,
        // ten past the time needed. The first part alone must not open the menu.
        m.Tick((int)(UIDebug.HoldToOpenSeconds * 60) - 50);
        m.Input.ReleaseMouse();
        m.Tick();
        Assert.Equal((true, true, false, 1f), m.Shown());
    }

    [Fact]
    public void TheToolButtonsGoThroughTheAppController()
    {
        using var m = new DebugMenuRun(inEditor: true);
        m.TapToggle(1);
        var events = m.Run.Events;
        // Drops the events of starting up, so that the list compared below holds just what the
        // buttons caused.
        events.Clear();
        m.Tap(m.Parts.Buttons["Rich"]);
        m.Tap(m.Parts.Buttons["Rich"]);
        Assert.Equal(200000, m.App.GetCurrencies());
        m.Tap(m.Parts.Buttons["Poor"]);
        Assert.Equal(0, m.App.GetCurrencies());
        m.Tap(m.Parts.Buttons["Level up"]);
        Assert.Equal(1, m.App.GetPlayerLevel());
        Assert.Equal(1, m.Core.CurrentLevelIdx);
        // The level number changes before the old level is left, so the warm-up that follows
        // already builds level 1.
        Assert.Equal(new[] { "currencies:100000", "currencies:200000", "currencies:0", "level:1", "exited", "warmup:1" }, events);

        events.Clear();
        m.Tap(m.Parts.Buttons["Restart level"]);
        // Restart goes straight back into play, while Quit below does the same steps but stops
        // before "started".
        Assert.Equal(new[] { "exited", "warmup:1", "started" }, events);
        events.Clear();
        m.Tap(m.Parts.Buttons["Quit level"]);
        Assert.Equal(new[] { "exited", "warmup:1" }, events);

        // Gives the reset something to take away, so that the zero currencies below prove it did
        // its work.
        m.Tap(m.Parts.Buttons["Rich"]);
        m.Tap(m.Parts.Buttons["Reset data"]);
        Assert.Equal(0, m.App.GetPlayerLevel());
        Assert.Equal(0, m.App.GetCurrencies());
        Assert.Equal(0, m.Core.CurrentLevelIdx);
        // The save text is read as well, because a reset in memory alone would bring the old
        // inventory back at the next start.
        Assert.Contains("\"inventory\":{\"keys\":[],\"values\":[]}", m.Run.SaveText);
        // the menu stays open over the rebuilt level
        Assert.True(m.Lock.isVisible);
    }

    [Fact]
    public void TheJumpSwitchesWriteTheScenesCoreDefinitionAndTheUiSwitchFadesTheGameUi()
    {
        using var m = new DebugMenuRun(inEditor: true);
        var def = m.Core.def;
        // Both flags must start on, or the taps below would switch them the other way.
        Assert.True(def.useJump && def.resetInputOnJump);
        m.TapToggle(1);
        Assert.True(m.Parts.Jump.IsOn);
        Assert.True(m.Parts.JumpNeedReset.IsOn);

        m.Tap(m.Parts.Jump);
        Assert.False(def.useJump);
        Assert.True(def.resetInputOnJump);
        m.Tap(m.Parts.JumpNeedReset);
        Assert.False(def.resetInputOnJump);
        // Jump goes back on while resetInputOnJump stays off in this scene, which makes the latter
        // the field to compare with the shared content.
        m.Tap(m.Parts.Jump);
        Assert.True(def.useJump);
        // the loaded content, shared by every scene, is left as designed
        Assert.True(AppRun.Content.Value.Core.resetInputOnJump);

        // Parts.GameUI is the switch in the menu, while m.GameUI is the canvas group it fades.
        m.Tap(m.Parts.GameUI);
        Assert.Equal(0f, m.GameUI.Alpha);
        m.Tap(m.Parts.GameUI);
        Assert.Equal(1f, m.GameUI.Alpha);
    }

    [Fact]
    public void TheLevelListForcesOneSectionAsTheNextLevelAndDefaultLevelsGivesTheProgressionBack()
    {
        using var m = new DebugMenuRun(inEditor: true);
        m.TapToggle(1);
        m.Tap(m.Parts.Buttons["Levels"]);
        var sections = m.Core.def.progression.sections;
        // The row that gives the progression back comes first, then the sections in the order of
        // the definition.
        var expected = new List<string> { UIDebug.DefaultLevelsLabel };
        expected.AddRange(sections.Select(s => s.SceneObject.Name));
        Assert.Equal(expected, m.ResultLabels());
        Assert.True(m.Parts.Results.SceneObject.ActiveSelf);

        var pick = sections[^1];
        m.Run.Events.Clear();
        m.Tap(m.Result(pick.SceneObject.Name));
        Assert.Equal(new[] { "exited", "warmup:0" }, m.Run.Events);
        // The level now consists of the picked section alone, whatever count the progression asks
        // for.
        Assert.Equal(new[] { pick }, m.Core.levelBuilder.CurrentLevelPrefabs);
        // the list stays, so the next pick is one tap away
        Assert.True(m.Parts.Results.SceneObject.ActiveSelf);

        m.Tap(m.Result(UIDebug.DefaultLevelsLabel));
        Assert.Null(m.Core.levelBuilder.debugForcedLevel);
        Assert.Equal(m.Core.def.progression.levels[0].sectionCount, m.Core.levelBuilder.CurrentLevelPrefabs.Count);

        // reopening replaces the buttons instead of adding to them
        m.Tap(m.Parts.CloseResults);
        Assert.False(m.Parts.Results.SceneObject.ActiveSelf);
        // ResultLabels leaves out switched-off rows, so the labels can be right while old rows
        // still exist. The count of children is therefore checked a frame later, when the old ones
        // must be gone.
        m.Tap(m.Parts.Buttons["Levels"]);
        Assert.Equal(expected, m.ResultLabels());
        m.Tick();
        Assert.Equal(expected.Count, m.Parts.Debug.searchResultList.ChildCount);
    }

    [Fact]
    public void TheCohortListHasNoCohortTheAvailableOnesASeparatorAndTheFeaturesOtherCohortsOnceEach()
    {
        using var m = new DebugMenuRun(inEditor: true);
        var appObj = m.Run.App.AppObject;
        // The definitions are replaced before "Cohorts" is tapped, because the rows are made from
        // them at that moment.
        appObj.GetComponent<ToolkitABCohortProvider>().cohortsDef = new ABCohortsDef { cohorts = { "A", "B" } };
        appObj.GetComponent<ABFeaturesController>().def = new ABFeaturesDef
        {
            features =
            {
                new ABFeature { id = ABFeatures.Ads_Banner, modifierCohort = { new ABCohortDef { cohort = "A" }, new ABCohortDef { cohort = "C" } } },
                new ABFeature { id = ABFeatures.Ads_Rewarded, modifierCohort = { new ABCohortDef { cohort = "Control" }, new ABCohortDef { cohort = "C" }, new ABCohortDef { cohort = "D" } } },
            },
        };
        m.TapToggle(1);
        m.Tap(m.Parts.Buttons["Cohorts"]);
        // A and Control are used by the features but already listed above the separator, so only C
        // and D follow it, and C just once although both features name it.
        Assert.Equal(new[] { "NO COHORT", "Control", "A", "B", "========================", "[OFF]C", "[OFF]D" }, m.ResultLabels());

        var tessary = Tessary.InstanceIn(m.Run.Scene);
        m.Run.Events.Clear();
        m.Tap(m.Result("B"));
        Assert.Equal("B", tessary.GetPlayerCohort());
        // The cohort is set before the level is left and warmed up, so the new level is built
        // under it.
        Assert.Equal(new[] { "cohort", "exited", "warmup:0" }, m.Run.Events);
        string version = VersionUtils.GetVersionData(TestContent.Directory).GetFullDebugVersion();
        Assert.Equal($"Version : {version}\n A/B Cohort : B", m.Parts.Info.Value);

        // The [OFF] mark belongs to the label only; the cohort that is stored is plain C.
        m.Tap(m.Result("[OFF]C"));
        Assert.Equal("C", tessary.GetPlayerCohort());
        Assert.EndsWith("A/B Cohort : C", m.Parts.Info.Value);
        m.Run.Events.Clear();
        // The separator is a row like the others and can be tapped, but it must neither change the
        // cohort nor rebuild the level.
        m.Tap(m.Result(UIDebug.SeparatorLabel));
        Assert.Empty(m.Run.Events);

        m.Tap(m.Result(UIDebug.NoCohortLabel));
        // The default "unset" would show up if the key were missing, so this proves that an empty
        // cohort was really written.
        Assert.Equal("", m.Run.Platform.Preferences.GetString(PlinketAdapter.CURRENT_COHORT_SAVE_KEY, "unset"));
    }

    [Fact]
    public void AnAmbianceButtonForcesThatAmbianceAndClosesTheList()
    {
        using var m = new DebugMenuRun(inEditor: true);
        m.TapToggle(1);
        m.Tap(m.Parts.Buttons["Ambiances"]);
        var ambiance = AmbianceController.InstanceIn(m.Run.Scene);
        var names = ambiance.ambiancesDef.ambiances.Select(a => a.name).ToList();
        Assert.Equal(names, m.ResultLabels());
        var pick = ambiance.ambiancesDef.ambiances[^1];
        m.Tap(m.Result(pick.name));
        // Compared by identity: the controller must use the definition's own entry, not another
        // one with the same name.
        Assert.Same(pick, ambiance.forcedAmbiance);
        Assert.Same(pick, ambiance.CurrentAmbiance);
        Assert.False(m.Parts.Results.SceneObject.ActiveSelf);
        // a rebuilt level keeps it
        m.Tap(m.Parts.Buttons["Quit level"]);
        Assert.Same(pick, ambiance.CurrentAmbiance);
    }

    /// <summary>
    /// A negative number is a valid seed, so the minus sign has to survive both the typing and the
    /// parsing.
    /// </summary>
    [Theory]
    [InlineData("12345", 12345)]
    [InlineData("-7", -7)]
    public void ATypedSeedRebuildsTheLevelWithIt(string typed, int seed)
    {
        using var m = new DebugMenuRun(inEditor: true);
        m.TapToggle(1);
        // Gives the menu one more frame to fill the field with the current seed, which the next
        // assertion reads.
        m.Tick();
        var field = m.Parts.SeedField;
        Assert.Equal(m.Core.currentSeed.ToString(), field.Value);
        m.Tap(field);
        // The field still shows the current seed, and typed characters would join it, so it is
        // emptied first.
        field.Value = "";
        m.Input.Type(typed);
        m.Tick();
        m.Run.Events.Clear();
        m.Input.PressKey(Key.Enter);
        m.Tick();
        m.Input.ReleaseKey(Key.Enter);
        Assert.Equal(seed, m.Core.currentSeed);
        Assert.Equal(new[] { "exited", "warmup:0" }, m.Run.Events);
        m.Tick();
        Assert.Equal(seed.ToString(), field.Value);
    }

    /// <summary>
    /// A word, a number beyond the int range (which ends at 2147483647) and an empty text: each is
    /// refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("twelve")]
    [InlineData("99999999999")]
    [InlineData("")]
    public void ASeedThatIsNotADecimalIntegerChangesNothing(string typed)
    {
        using var m = new DebugMenuRun(inEditor: true);
        m.TapToggle(1);
        m.Tick();
        int before = m.Core.currentSeed;
        var field = m.Parts.SeedField;
        field.Focus();
        field.Value = typed;
        m.Run.Events.Clear();
        // Ends the edit without running a frame, so the old seed must be back in the field at once
        // and not at the next update.
        field.EndEdit();
        Assert.Equal(before, m.Core.currentSeed);
        Assert.Empty(m.Run.Events);
        Assert.Equal(before.ToString(), field.Value);
    }

    [Fact]
    public void ClosingTheMenuOverAnUntouchedSeedFieldDoesNotRebuildTheLevel()
    {
        using var m = new DebugMenuRun(inEditor: true);
        m.TapToggle(1);
        m.Tap(m.Parts.SeedField);
        m.Run.Events.Clear();
        // Closing the menu ends the edit that the tap on the field began. The text is still the
        // current seed, and that must not count as a newly entered one, or every such close would
        // throw the level away.
        m.TapToggle(1);
        Assert.False(m.Lock.isVisible);
        Assert.Empty(m.Run.Events);
    }
}
