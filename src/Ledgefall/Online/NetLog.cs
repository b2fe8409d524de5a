using LiteNetLib;

namespace Ledgefall.Online;

/// <summary>
/// The network library's own words go to standard error, never standard output (which carries only
/// the program's reports); set once, before the first connection of the process.
/// </summary>
public sealed class NetLog : INetLogger
{
    public static void Install()
    {
        if (NetDebug.Logger is not NetLog) NetDebug.Logger = new NetLog();
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        // a dropped datagram's send error repeats with every send: one line, not a stack a packet
        string text = args.Length > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args) : str;
        int newline = text.IndexOf('\n');
        Console.Error.WriteLine("net: " + (newline >= 0 ? text[..newline] : text));
    }
}
