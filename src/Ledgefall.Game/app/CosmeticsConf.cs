using Ledgefall.Engine;

/// <summary>A look the player's fighter can buy: a cap or a colour scheme of the suit.</summary>
public sealed record CosmeticDef
{
    public string id { get; init; }
    /// <summary>Coins it costs.</summary>
    public long price { get; init; } = 100;
    /// <summary>The cap's colour, or the suit's, as #RRGGBB.</summary>
    public string color { get; init; }
    /// <summary>A cap's shape: cap, beanie, tophat or cone; schemes have none.</summary>
    public string shape { get; init; }

    public Color Color => ColorText.TryParse(color, out var c) ? new Color(c.R, c.G, c.B, 1f) : Color.White;
}

/// <summary>The caps and colour schemes on sale, in the order the shop shows them.</summary>
public sealed record CosmeticsConf
{
    public static readonly string[] Shapes = { "cap", "beanie", "tophat", "cone" };
    /// <summary>Each of the shop's rows has room for this many.</summary>
    public const int MaxPerKind = 8;

    public List<CosmeticDef> caps { get; init; } = new();
    public List<CosmeticDef> schemes { get; init; } = new();

    internal void Validate(string file, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        Check(c, caps, "caps", ids, cap: true);
        Check(c, schemes, "schemes", ids, cap: false);
    }

    static void Check(ContentCheck c, List<CosmeticDef> list, string field, HashSet<string> ids, bool cap)
    {
        c.NotNull(list, field);
        if (list == null) return;
        c.AtMostCount(list, MaxPerKind, field);
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            string at = $"{field}[{i}]";
            c.NotNull(d, at);
            if (d == null) continue;
            c.Require(!string.IsNullOrEmpty(d.id) && d.id.All(ch => ch is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'), at + ".id",
                $"must be lower-case letters, digits and underscores (found \"{d.id}\")");
            c.Require(d.id == null || ids.Add(d.id), at + ".id", $"\"{d.id}\" is given twice");
            c.Require(d.price >= 1 && d.price <= 10_000_000, at + ".price", $"must be from 1 to 10000000 coins (found {d.price})");
            c.Require(ColorText.TryParse(d.color, out _), at + ".color", $"must be a colour as #RRGGBB (found \"{d.color}\")");
            if (cap) c.Require(Array.IndexOf(Shapes, d.shape) >= 0, at + ".shape", $"must be one of {string.Join(", ", Shapes)} (found \"{d.shape}\")");
        }
    }
}
