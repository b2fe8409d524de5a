namespace Quorvin;

/// <summary>The publisher's services as the game sees them. Every callback runs before the call returns.</summary>
public interface ITessary
{
    string[] GetAbTests();
    string GetPlayerCohort();
    void SetPlayerCohort(string cohortName);
    bool IsRewardedVideoAvailable();
    /// <summary>Calls back true when the reward is earned; <paramref name="rewardedType"/> is the placement, or null.</summary>
    void ShowRewardedVideo(Action<bool> callback, string rewardedType = null);
    void ShowInterstitial(Action onComplete);
    void OnGameStarted(string levelNumber);
    void OnGameFinished(bool levelComplete, float score, string levelNumber);
    void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback);
    void ShowGDPRSettings();
    void ShowGDPRBanner();
    void ShowBanner();
    void ShowCrossPromo();
    void HideCrossPromo();
}
