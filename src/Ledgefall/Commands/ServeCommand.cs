/*
 * Runs the relay server in the foreground. Options are parsed into a record, Run starts the
 * listener, hooks Ctrl+C and process exit to one cancellation token, announces the port on stdout,
 * then blocks in the server's loop until that token is cancelled.
 */
using System.Net;
using Ledgefall.Online;

namespace Ledgefall;

/// <summary>serve: the relay and lobby of network matches, until stopped.</summary>
public static class ServeCommand
{
    public const int DefaultPort = 7650;

    public sealed record Options
    {
        public int Port { get; init; } = DefaultPort;
        public string Bind { get; init; }
    }

    public static readonly CommandDef Def = CommandDef.Of<Options>("serve",
    [
        new Option<Options>("--port", "P", $"serve: the UDP port to listen on (default {DefaultPort}; 0 picks a free one)", (r, o) => o with { Port = r.Int(0, 65535) })
            .ElsewhereSays("--port belongs to serve"),
        new Option<Options>("--bind", "ADDR", "serve: the address to listen on (default all)", (r, o) => o with { Bind = Address(r.Value()) })
            .ElsewhereSays("--bind belongs to serve"),
    ], Run, synopsis: """
        ledgefall serve [--port P] [--bind ADDR]  the relay and lobby of online matches: prints {"port": P},
                                                 then serves until stopped (Ctrl+C)
        """);

    /// <summary>
    /// Only validates, and returns the text unchanged; Run parses it again and can rely on that
    /// succeeding.
    /// </summary>
    static string Address(string v) => IPAddress.TryParse(v, out _) ? v : throw new CommandLineException($"--bind: '{v}' is not an IP address");

    static int Run(Options o)
    {
        using var server = new RelayServer(log: Console.Error);
        // A null address stands for listening on all of them. A failed start ends with exit code 1
        // before any port line is printed.
        if (!server.Start(o.Port, o.Bind != null ? IPAddress.Parse(o.Bind) : null))
        {
            Console.Error.WriteLine($"ledgefall: serve: could not listen on port {o.Port}");
            return 1;
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps Ctrl+C from ending the process at once, so the loop can return and the server
            // be disposed.
            e.Cancel = true;
            stop.Cancel();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
        // Prints the server's own port, not the option's: with --port 0 only the server knows
        // which one it got. The flush lets a parent process reading a pipe see the line before the
        // loop blocks.
        Console.Out.WriteLine($"{{\"port\":{server.Port}}}");
        Console.Out.Flush();
        server.Run(stop.Token);
        return 0;
    }
}
