namespace Ledgefall.Engine;

/// <summary>The window's display switches, set by the backend that owns the window as a scene service; absent headless.</summary>
public interface IDisplay
{
    bool Fullscreen { get; set; }
    bool VSync { get; set; }
}
