using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Ledgefall.Game.Tests.App;
using Quorvin;
using Quorvin.Toolkit.ABTests;

namespace Ledgefall.Game.Tests.UI;

/// <summary>A publisher facade source that can offer rewarded videos and counts what it is asked.</summary>
sealed class FakeAds : ITessary
{
    readonly ITessary inner;
    public bool RewardedAvailable;
    public bool VideoSeen = true;
    public bool GdprApplies;
    public int Interstitials, GdprRequests, Banners;
    public readonly List<string> Videos = new();

    public FakeAds(ITessary inner) { this.inner = inner; }

    public string[] GetAbTests() => inner.GetAbTests();
    public string GetPlayerCohort() => inner.GetPlayerCohort();
    public void SetPlayerCohort(string cohortName) => inner.SetPlayerCohort(cohortName);
    public bool IsRewardedVideoAvailable() => RewardedAvailable;
    public void ShowRewardedVideo(Action<bool> callback, string rewardedType = null) { Videos.Add(rewardedType); callback(VideoSeen); }
    public void ShowInterstitial(Action onComplete) { Interstitials++; onComplete(); }
    public void RequestGdprApplicability(Action<bool> callback) { GdprRequests++; callback(GdprApplies); }
    public void ShowGDPRSettings() { }
    public void ShowBanner() => Banners++;
    public void OnGameStarted(string levelNumber) => inner.OnGameStarted(levelNumber);
    public void OnGameFinished(bool levelComplete, float score, string levelNumber) => inner.OnGameFinished(levelComplete, score, levelNumber);
    public void ShowGDPRBanner() { }
    public void ShowCrossPromo() { }
    public void HideCrossPromo() { }
}

/// <summary>The whole app headless with every screen, a scripted finger and a facade whose ads can be switched on.</summary>
sealed class ScreensRun : IDisposable
{
    public readonly AppRun Run;
    public readonly ScriptedInputSource Input;
    public readonly GameUIParts UI;
    public readonly FakeAds Ads;
    public readonly int Width, Height;

    /// <param name="idleReward">Whether the first start's idle reward popup opens; it would cover the main menu otherwise.</param>
    public ScreensRun(int width = 540, int height = 960, bool ads = false, string folder = null, bool idleReward = false)
    {
        Width = width;
        Height = height;
        Run = new AppRun(folder);
        var scene = Run.Scene;
        scene.Rendering.ScreenWidth = width;
        scene.Rendering.ScreenHeight = height;
        Input = new ScriptedInputSource(width, height);
        InputSystem.Install(scene, Input);
        UI = GameUI.Build(Run.App);
        // a first start counts the idle time from year 1, so the reward is due before the first frame
        if (!idleReward) Run.App.Idle.ResetShouldGiveIdleRewards();
        Ads = new FakeAds(Run.App.Tessary.source);
        Run.App.Tessary.source = Ads;
        if (ads)
        {
            var features = ABFeaturesController.InstanceIn(scene);
            features.def = new ABFeaturesDef
            {
                features =
                {
                    new ABFeature { id = ABFeatures.Ads_Rewarded, defaultOn = true },
                    new ABFeature { id = ABFeatures.Ads_Interstitials, defaultOn = true },
                    new ABFeature { id = ABFeatures.Multiply_Currencies_Gauge_On_Victory, defaultOn = true },
                },
            };
            features.ClearCache();
            Ads.RewardedAvailable = true;
        }
    }

    public Scene Scene => Run.Scene;
    public AppController App => Run.Controller;
    public CoreController Core => Run.Core;

    public void Tick(int frames = 1) => Run.Tick(frames);

    public void Seconds(float s) => Scene.Seconds(s);

    /// <summary>A finger down and up on the middle of a control, as a player taps it.</summary>
    public void Tap(Component c)
    {
        var p = c.GetComponent<RectTransform>().ScreenRect.Center;
        Input.SetTouch(0, new Vector2(p.X, Height - p.Y));
        Tick();
        Input.LiftTouch(0);
        Tick();
    }

    /// <summary>A key pressed and let go, and the popups' animations given time to settle.</summary>
    public void Press(Key key)
    {
        Input.PressKey(key);
        Tick();
        Input.ReleaseKey(key);
        Tick(30);
    }

    /// <summary>The fight runs on, out of the pause screen.</summary>
    public void AssertFightGoesOn()
    {
        Assert.Equal(1f, Scene.Time.TimeScale);
        Assert.True(Shown(UI.CoreGame));
        Assert.False(Shown(UI.PauseMenu));
    }

    public static bool Shown(Component c) => c != null && c.SceneObject.ActiveInHierarchy;

    /// <summary>From the main menu into the fight, through the Play button.</summary>
    public void StartFight()
    {
        Tick(2);
        Tap(UI.Play);
        Tick(2);
    }

    public void Dispose() => Run.Dispose();
}
