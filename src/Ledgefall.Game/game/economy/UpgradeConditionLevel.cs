using System.Numerics;
using System.Text.Json.Serialization;

[JsonConverter(typeof(JsonStringEnumConverter<UpgradeCondition>))]
public enum UpgradeCondition
{
    NONE = 0,
    OTHER_UPGRADE_LEVEL = 1,
}

/// <summary>A condition record per level index; carried by the definitions, applied by nothing yet.</summary>
public sealed class UpgradeConditionLevel
{
    public UpgradeCondition type { get; init; } = UpgradeCondition.NONE;
    public string strValue { get; init; }
    public Vector3 vecValue { get; init; }
}
