/*
 * Runs the scripted ragdoll scene once in this process and once in a child process, then compares
 * the two hashes as text, so state peculiar to one process that affects the physics shows up as a
 * difference.
 */
using System.Diagnostics;
using Ledgefall.Replay3D;

namespace Ledgefall.Engine.Tests.Physics3D;

public class DeterminismTests
{
    [Fact]
    public void TheSameScriptedRunGivesTheSameHashInAnotherProcess()
    {
        string here = RagdollArena.ScriptedRun(400, out int kills, out int hits);
        Assert.True(kills > 0 && hits > 0, $"the script should reach the kill zone and the hit volume ({kills}, {hits})");

        var dll = Path.Combine(AppContext.BaseDirectory, "Ledgefall.Replay3D.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        var psi = new ProcessStartInfo(DotnetHost.Path(), $"\"{dll}\"") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the replay process did not finish");
        Assert.True(p.ExitCode == 0, $"replay failed: {errors}");
        // Trim drops the line end around the printed hash; anything else on standard output would
        // fail the comparison.
        Assert.Equal(here, output.Trim());
    }
}
