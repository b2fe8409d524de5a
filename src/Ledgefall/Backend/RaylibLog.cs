/*
 * Formats raylib's printf-style messages with the C library's vsnprintf, since the callback
 * receives a native argument list that managed code cannot read itself, and adds a prefix for the
 * severity.
 */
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
        // vsnprintf returns the length the whole message would have had: for 3000 bytes n is 3000,
        // while the buffer holds 1023 and a closing zero.
        string message = Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
        string prefix = level >= (int)TraceLogLevel.Error ? "raylib error: " : "raylib warning: ";
        Console.Error.WriteLine(prefix + message);
    }
}
