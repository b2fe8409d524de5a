namespace Ledgefall.Engine;

public sealed partial class Scene
{
    /// <summary>The game asked to close (its own quit button): the window's loop ends after this turn, as with the window's close button.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}
