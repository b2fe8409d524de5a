namespace Ledgefall.TestSupport;

/// <summary>Child processes of a test run on the dotnet host running the test, so they use the same runtime.</summary>
public static class DotnetHost
{
    public static string Path()
    {
        var path = Environment.ProcessPath;
        if (path != null && System.IO.Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return path;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root))
        {
            var candidate = System.IO.Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate)) return candidate;
        }
        return "dotnet";
    }
}
