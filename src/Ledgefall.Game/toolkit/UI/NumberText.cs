using System.Globalization;

namespace Quorvin.Toolkit.UI;

/// <summary>Decimal texts of whole numbers; the small ones are made once, so counters that settle write no new string.</summary>
public static class NumberText
{
    const int Cached = 1024;
    static readonly string[] small = Build();

    static string[] Build()
    {
        var s = new string[Cached];
        for (int i = 0; i < Cached; i++) s[i] = i.ToString(CultureInfo.InvariantCulture);
        return s;
    }

    public static string Of(long value) =>
        value >= 0 && value < Cached ? small[value] : value.ToString(CultureInfo.InvariantCulture);
}
