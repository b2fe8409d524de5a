/*
 * Pins down the wire format with hand-written bytes and round trips: turn inputs, strings, room
 * codes and the identities that peers compare. Malformed bytes must raise a WireException whose
 * message contains the expected fragment, so rewording a fault can break these tests. An unusable
 * room code gives null instead.
 */
using Ledgefall.Online;

namespace Ledgefall.Tests.Online;

public class ProtocolTests
{
    [Fact]
    public void ATurnInputComesBackAsItWent()
    {
        // Four events are the most a turn may hold, and 1e4 is a coordinate within the limit.
        var events = new[] { new InputEvent(InputKind.Down, 12.5f, -3f), new InputEvent(InputKind.Move, 1e4f, 7f), new InputEvent(InputKind.Up), new InputEvent(InputKind.Lift) };
        Assert.Equal(events, TurnInput.Decode(TurnInput.Encode(events)));
        Assert.Empty(TurnInput.Decode(TurnInput.Empty));
    }

    /// <summary>
    /// The first byte counts the events; each is then a kind byte and two little-endian floats. So
    /// 0101000000 is one event of kind 1 whose x stops after three bytes, and 000000 is no events
    /// with two bytes left over.
    /// </summary>
    [Theory]
    [InlineData("", "events")]
    [InlineData("05", "not within 0 to 4")]
    [InlineData("01", "event")]
    [InlineData("0109", "no event kind")]
    [InlineData("0101000000", "x")]
    [InlineData("01010000c07f00000000", "out of range")]     // NaN
    [InlineData("0101000000000000807f", "out of range")]     // +infinity
    [InlineData("01010000c84700000000", "out of range")]     // 102400, past the limit
    [InlineData("000000", "past the message's end")]
    public void AMalformedTurnInputIsRefusedByName(string hex, string fault)
    {
        var e = Assert.Throws<WireException>(() => TurnInput.Decode(Convert.FromHexString(hex)));
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// The first byte is the length. In the last row 255 is refused for passing 16, not for the
    /// missing bytes, so the limit is checked before the text is read.
    /// </summary>
    [Theory]
    [InlineData("03616263", null, "abc")]
    [InlineData("04414243", "ends", null)]
    [InlineData("02c328", "not UTF-8", null)]
    [InlineData("020a41", "control character", null)]
    [InlineData("ff", "more than 16", null)]
    public void StringsAreCheckedForLengthEncodingAndControlCharacters(string hex, string fault, string value)
    {
        string Read()
        {
            var r = new WireReader(Convert.FromHexString(hex));
            return r.Str("name", 16);
        }
        if (fault == null) Assert.Equal(value, Read());
        else Assert.Contains(fault, Assert.Throws<WireException>(Read).Message);
    }

    /// <summary>
    /// Case, spaces and hyphens are forgiven, but exactly eight symbols must remain: a ninth is
    /// refused, not cut off.
    /// </summary>
    [Theory]
    [InlineData("abcd2345", "ABCD2345")]
    [InlineData("abcd-2345", "ABCD2345")]
    [InlineData(" AB CD 23 45 ", "ABCD2345")]
    [InlineData("ABCD234", null)]     // short
    [InlineData("ABCD2341", null)]    // 1 is no symbol (read as I or L)
    [InlineData("ABCD23450", null)]
    [InlineData(null, null)]
    public void RoomCodesAreReadAsPeopleTypeThem(string typed, string code) => Assert.Equal(code, Protocol.NormalizeCode(typed));

    [Theory]
    [InlineData("1.2", "aaaa", "linux-x64", null)]
    [InlineData("1.3", "aaaa", "linux-x64", "version 1.2 1.3")]
    [InlineData("1.2", "bbbb", "linux-x64", "content aaaa bbbb")]
    [InlineData("1.2", "aaaa", "win-x64", "runtime linux-x64 win-x64")]
    public void PeersOfAnotherBuildAreNamedByTheirDifference(string version, string content, string runtime, string difference)
    {
        var here = new PeerIdentity("1.2", "aaaa", "linux-x64");
        var w = new WireWriter();
        new PeerIdentity(version, content, runtime).Write(w);
        var r = new WireReader(w.Span);
        var there = PeerIdentity.Read(ref r, out var problem);
        Assert.Null(problem);
        // The pattern fails on a null Difference, so matching peers yield null as in the first
        // row. Otherwise our own value comes before theirs: "version 1.2 1.3".
        Assert.Equal(difference, here.Difference(there) is var (what, mine, theirs) ? $"{what} {mine} {theirs}" : null);
    }
}
