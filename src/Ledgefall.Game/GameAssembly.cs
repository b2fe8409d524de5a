/// <summary>
/// Declares an empty static class, which has no state or behaviour.
/// </summary>
internal static class GameAssembly { }
