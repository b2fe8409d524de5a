using System.Text.Json.Serialization;

/// <summary>One place of a party match: a person on a device, a bot of a skill, or nobody.</summary>
public sealed record PartySlot
{
    /// <summary>The device a person plays this place with (its name; the match only needs to know someone is there); null for none.</summary>
    public string Device { get; init; }
    /// <summary>The skill of the bot in this place ("novice", "average", "expert"); null or "off" for none. A device wins over it.</summary>
    public string Bot { get; init; }

    public static readonly PartySlot Empty = new();
    public static PartySlot Human(string device) => new() { Device = device };
    public static PartySlot BotOf(BotSkill skill) => new() { Bot = skill.Name };

    [JsonIgnore] public bool IsHuman => !string.IsNullOrEmpty(Device);
    [JsonIgnore] public bool IsBot => !IsHuman && Skill != null;
    [JsonIgnore] public bool IsEmpty => !IsHuman && !IsBot;
    /// <summary>The bot's skill; null unless the place holds a bot.</summary>
    [JsonIgnore] public BotSkill Skill => IsHuman || Bot == null ? null : BotSkill.Named(Bot);
}
