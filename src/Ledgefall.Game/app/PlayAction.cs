/// <summary>
/// What a fighter's keys do. Pause belongs to the solo keys and pauses whoever plays; Leave belongs to a
/// keyboard half (its slot before a party match).
/// </summary>
public enum PlayAction { RunLeft, RunRight, Jump, LetGo, Pause, Leave }
