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
        var psi = new ProcessStartInfo(DotnetHost(), $"\"{dll}\"") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the replay process did not finish");
        Assert.True(p.ExitCode == 0, $"replay failed: {errors}");
        Assert.Equal(here, output.Trim());
    }

    /// <summary>The dotnet host running this test, so the child uses the same runtime.</summary>
    static string DotnetHost()
    {
        var path = Environment.ProcessPath;
        if (path != null && Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return path;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root))
        {
            var candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate)) return candidate;
        }
        return "dotnet";
    }
}
