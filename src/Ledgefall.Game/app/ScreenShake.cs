/// <summary>How much the camera shakes on hits and falls: as designed, less, or not at all.</summary>
public enum ScreenShake { On, Reduced, Off }
