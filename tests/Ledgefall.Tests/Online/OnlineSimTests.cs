using System.Text.Json;
using Ledgefall.Online;
using Ledgefall.TestSupport;

namespace Ledgefall.Tests.Online;

public class OnlineSimTests
{
    /// <summary>A relay and three bot peers as processes on the loopback: five rounds, each one's hash the same on every peer.</summary>
    [Fact]
    public void BotPeersThroughARelayAgreeOnEveryRound()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = OnlineSim.Run(new OnlineSimOptions
        {
            Clients = 3, Rounds = 5, Seed = 11, TimeoutSeconds = 240,
            Self = (DotnetHost.Path(), new[] { Path.Combine(AppContext.BaseDirectory, "Ledgefall.dll") }),
        }, stdout, stderr);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.True(status == 0, stdout + "\n" + stderr + Logs(lines));
        Assert.Equal(5, lines.Count(l => l.TryGetProperty("agree", out var a) && a.GetBoolean() && l.GetProperty("peers").GetInt32() == 3));
        var summary = lines[^1];
        Assert.Equal(0, summary.GetProperty("desyncs").GetInt32());
        Assert.Equal(0, summary.GetProperty("exceptions").GetInt32());
        Assert.InRange(summary.GetProperty("input_delay_median").GetDouble(), Protocol.MinDelay, Protocol.MaxDelay);
    }

    /// <summary>The end of each process's log in the folder a failed run leaves, so a failure says what each one saw.</summary>
    static string Logs(List<JsonElement> lines)
    {
        if (lines.Count == 0 || !lines[^1].TryGetProperty("folder", out var f) || !Directory.Exists(f.GetString())) return "";
        var text = new System.Text.StringBuilder();
        foreach (var log in Directory.GetFiles(f.GetString(), "*.log").Order())
            text.Append($"\n--- {Path.GetFileName(log)}\n").AppendJoin('\n', File.ReadLines(log).TakeLast(30));
        return text.ToString();
    }
}
