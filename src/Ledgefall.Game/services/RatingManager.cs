using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>Opens the app's store page for rating on the platform the game runs on.</summary>
public class RatingManager : UniqueInstance<RatingManager>
{
    public RatingConf conf;

    /// <summary>True when a page was opened.</summary>
    public bool OpenRating()
    {
        string platform = Scene.Platform.PlatformId;
        var entries = conf?.platformsConf;
        RatingPlatformConf found = null;
        if (entries != null)
            for (int i = 0; i < entries.Count; i++)
                if (entries[i] != null && string.Equals(entries[i].platform, platform, StringComparison.Ordinal)) { found = entries[i]; break; }
        if (found == null)
        {
            Scene.Log.Error("OpenRating called but no conf defined for current platform.", this);
            return false;
        }
        // content is checked at load; a table built by code gets the same check before anything is opened
        if (!RatingConf.IsStoreUrl(found.ratingUrl))
        {
            Scene.Log.Error($"OpenRating: '{found.ratingUrl}' for {platform} is not a store address; nothing opened", this);
            return false;
        }
        Scene.Platform.OpenUrl(found.ratingUrl);
        return true;
    }

    public static void TryOpenRating()
    {
        var instance = Instance;
        if (instance == null) Log.Error("TryOpenRating but there is not RatingManager instance in the scene.");
        else instance.OpenRating();
    }
}
