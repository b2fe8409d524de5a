namespace Ledgefall.Sim;

/// <summary>Who plays the player's fighter in a simulated run.</summary>
static class BotPlayer
{
    /// <summary>Until the autoplay bot exists the player's fighter stands still: its runs end lost or out of time.</summary>
    public static void Attach(CoreController core) { }
}
