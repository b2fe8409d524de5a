/*
 * Covers three separate pieces: the version names and numeric codes of VersionData, the pause and
 * resume cycle of PauseController, and the orientation settings ScreenAutorotation leaves when
 * focus returns. The pause tests call OnApplicationPause by hand and compare the recorded order of
 * events, with StartGame as the step that makes pauses count.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Content;
using Quorvin.Toolkit;

namespace Ledgefall.Game.Tests.App;

public class VersionAndPauseTests
{
    [Fact]
    public void VersionNamesAndCodes()
    {
        var fresh = new VersionData();
        Assert.Equal("0.1.1", fresh.GetVersionLongName());
        Assert.Equal("0.1", fresh.GetVersionName());
        Assert.Equal(1001, fresh.GetVersionCode());
        Assert.Equal("0.1.1-0-local-unknown", fresh.GetFullDebugVersion());
        Assert.Equal("local-unknown", fresh.GetSourceVersion());
        // The code is major * 1,000,000 + minor * 1,000 + build: 2.10.3 gives 2010003, and 0.1.1
        // above gives 1001.
        Assert.Equal(2010003, new VersionData { VersionMajor = 2, VersionMinor = 10, VersionBuild = 3 }.GetVersionCode());

        var shipped = VersionUtils.GetVersionData(TestContent.Directory);
        Assert.NotNull(shipped);
        Assert.Equal(fresh.GetFullDebugVersion(), shipped.GetFullDebugVersion());
        // A folder that does not exist gives null and no exception.
        Assert.Null(VersionUtils.GetVersionData(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid().ToString("N"))));
    }

    sealed class Pausing : IDisposable
    {
        public readonly Scene Scene = new();
        public readonly PauseController Pause;
        /// <summary>
        /// Holds the events in the order they fired, so a test can check the sequence as well as
        /// the number.
        /// </summary>
        public readonly List<string> Events = new();

        public Pausing(int countdown, bool autoResume)
        {
            Pause = Scene.CreateObject("Pause").AddComponent<PauseController>();
            Pause.resumingCountdown = countdown;
            Pause.autoResume = autoResume;
            Pause.onGamePaused.AddListener(() => Events.Add("paused"));
            Pause.onGameResuming.AddListener(() => Events.Add("resuming"));
            Pause.onGameResumed.AddListener(() => Events.Add("resumed"));
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void PausesCountOnlyOnceStartedAndResumeAfterTheCountdownInRealTime()
    {
        using var p = new Pausing(3, autoResume: true);
        p.Pause.OnApplicationPause(true);
        p.Pause.OnApplicationPause(false);
        Assert.Empty(p.Events); // not started

        p.Pause.StartGame();
        p.Pause.OnApplicationPause(false);
        Assert.Empty(p.Events); // not paused
        p.Pause.OnApplicationPause(true);
        // With the scale at 0 scaled time stands still, so a countdown that used it would never
        // finish.
        p.Scene.Time.TimeScale = 0f; // the countdown runs in real time
        p.Pause.OnApplicationPause(false);
        Assert.Equal(new[] { "paused", "resuming" }, p.Events);
        Assert.Equal(3f, p.Pause.ResumingRemainingTime, 3);
        float last = 3f;
        // 180 ticks of 1/60 s make up the three seconds. Resuming still holds after the last of
        // them, and the end must come within the three further frames.
        for (int i = 0; i < 180; i++)
        {
            p.Scene.Tick(1f / 60f);
            Assert.True(p.Pause.ResumingRemainingTime <= last);
            last = p.Pause.ResumingRemainingTime;
        }
        Assert.True(p.Pause.Resuming);
        p.Scene.Frames(3);
        Assert.Equal(new[] { "paused", "resuming", "resumed" }, p.Events);
        Assert.False(p.Pause.Paused);
        Assert.Equal(0f, p.Pause.ResumingRemainingTime);
    }

    [Theory]
    [InlineData(0, true, new[] { "paused", "resumed" })]
    [InlineData(0, false, new[] { "paused" })]
    public void WithoutACountdownPlayResumesAtOnceAndWithoutAutoResumeItWaits(int countdown, bool autoResume, string[] expected)
    {
        using var p = new Pausing(countdown, autoResume);
        p.Pause.StartGame();
        p.Pause.OnApplicationPause(true);
        p.Pause.OnApplicationPause(false);
        Assert.Equal(expected, p.Events);
        Assert.Equal(!autoResume, p.Pause.Paused);
        // Ends the pause where autoResume is off; where play has already resumed, it must leave
        // the game unpaused.
        p.Pause.Resume();
        Assert.False(p.Pause.Paused);
    }

    [Fact]
    public void RegainingTheFocusWithoutDeviceAutoRotateKeepsTheOrientation()
    {
        using var scene = new Scene();
        var rotation = scene.CreateObject("Rotation").AddComponent<ScreenAutorotation>();
        // Focus is lost and then regained, as when the player leaves the app and comes back.
        rotation.OnApplicationFocus(false);
        var s = ScreenOrientationSettings.Of(scene);
        Assert.Equal(ScreenOrientation.Portrait, s.orientation);
        rotation.OnApplicationFocus(true);
        Assert.Equal(ScreenOrientation.AutoRotation, s.orientation);
        // AutoRotation is set while all four directions are off, so there is none the screen may
        // turn to.
        Assert.False(s.autorotateToPortrait || s.autorotateToPortraitUpsideDown || s.autorotateToLandscapeLeft || s.autorotateToLandscapeRight);
    }
}
