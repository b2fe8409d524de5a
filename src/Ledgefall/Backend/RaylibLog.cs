using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Ledgefall.Backend;

/// <summary>Sends raylib's own log, warnings and worse, to standard error so standard output stays the program's.</summary>
public static unsafe class RaylibLog
{
    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>
    /// Set while the window opens. raylib goes on after its platform failed to start and calls into
    /// OpenGL it never loaded; told of the failure here, before that, the program ends with status 1.
    /// </summary>
    internal static volatile bool StopOnPlatformFailure;
    static string lastPlatformError;

    public const int PlatformFailureExit = 1;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int n = vsnprintf(buffer, Size, text, args);
        if (n < 0) return;
        string message = Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
        string prefix = level >= (int)TraceLogLevel.Error ? "raylib error: " : "raylib warning: ";
        Console.Error.WriteLine(prefix + message);
        if (!StopOnPlatformFailure) return;
        const string description = "Description: ";
        int at = message.IndexOf(description, StringComparison.Ordinal);
        if (message.StartsWith("GLFW: Error: ", StringComparison.Ordinal) && at >= 0) lastPlatformError = message[(at + description.Length)..];
        else if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"ledgefall: cannot open a window: the display refused the window library ({lastPlatformError ?? message})");
            Environment.Exit(PlatformFailureExit);
        }
    }
}
