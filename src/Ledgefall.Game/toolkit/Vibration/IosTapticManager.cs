namespace Quorvin.Toolkit.Vibration;

public enum NotificationFeedback { Success, Warning, Error }

public enum ImpactFeedback { Light, Medium, Heavy }

/// <summary>The haptics interface of the other phone platform; this build has none.</summary>
public static class IosTapticManager
{
    public static void Notification(NotificationFeedback feedback) { }
    public static void Impact(ImpactFeedback feedback) { }
    public static void Selection() { }
    public static bool IsSupport() => false;
}
