namespace Ledgefall.Sim;

/// <summary>Who plays the player's fighter in a simulated run: the autoplay bot, through the player's touch input.</summary>
static class BotPlayer
{
    public static void Attach(CoreController core) => AutoplayBot.Attach(core);
}
