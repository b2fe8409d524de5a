namespace Quorvin.Toolkit.Ads;

/// <summary>How an ad ended.</summary>
public enum AdResult
{
    /// <summary>Watched to the end.</summary>
    Finished = 0,
    /// <summary>Closed early.</summary>
    Skipped = 1,
    /// <summary>No ad, or no provider.</summary>
    Failed = 2,
}

public delegate void AdCallback(AdResult result);
