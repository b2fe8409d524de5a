using Ledgefall.Engine;

namespace Ledgefall;

public static class ProgramScene
{
    /// <summary>A scene of the program's: the global random from its own stream of the seed, warnings and worse logged.</summary>
    public static Scene New(int seed, IPlatform platform, ILogSink log = null) => new(new SceneOptions
    {
        Seed = SeedStreams.Derive(seed, SeedStreams.GlobalRandom),
        LogSink = log ?? new ConsoleLogSink { MinLevel = LogLevel.Warning },
        Platform = platform,
    });
}
