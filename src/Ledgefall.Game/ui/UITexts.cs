/// <summary>Every text the screens show, in English, in one place.</summary>
public static class UITexts
{
    public const string GameTitle = "LEDGEFALL";
    public const string Tagline = "Knock them off the ledge!";
    public const string Level = "LEVEL";
    public const string Best = "BEST";
    public const string Score = "SCORE";
    public const string Play = "PLAY";
    public const string Settings = "Settings";
    public const string Vibration = "Vibration";
    public const string Sound = "Sound";
    public const string Privacy = "Privacy settings";
    public const string Close = "Close";
    public const string QuitQuestion = "Leave this level?";
    public const string QuitDetail = "Your progress in this fight will be lost.";
    public const string Leave = "Leave";
    public const string Stay = "Stay";
    public const string Victory = "VICTORY!";
    public const string LevelCleared = "Level cleared";
    public const string NewBest = "NEW BEST!";
    public const string Reward = "REWARD";
    public const string Collect = "COLLECT";
    public const string Continue = "CONTINUE";
    public const string TapToStop = "TAP TO STOP";
    public const string GameOver = "KNOCKED OUT";
    public const string GameOverDetail = "You fell off the ledge.";
    public const string Revive = "REVIVE";
    public const string NoThanks = "No thanks";
    public const string Retry = "RETRY";
    public const string ReviveOffer = "Keep fighting?";
    public const string Percent = "%";
    public const string MultiplierFormat = "x{0}";
    public const string RewardFormat = "+{0}";

    public static string Version(string longName) => string.IsNullOrEmpty(longName) ? "" : "v" + longName;
}
