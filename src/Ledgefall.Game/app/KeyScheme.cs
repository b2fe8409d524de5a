/// <summary>A set of keyboard keys that steers one fighter: the whole keyboard alone, or one half of it in party play.</summary>
public enum KeyScheme { Solo, LeftHalf, RightHalf }
