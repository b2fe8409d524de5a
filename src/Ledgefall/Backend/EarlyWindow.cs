using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// The window opened hidden before the program knows that it will show one, so that the display's
/// set-up (the GL context, the driver) runs while the content loads on another core. <see cref="Window.Open"/>
/// takes it over and shows it when it was made at the size and with the flags asked for, else closes
/// it and opens the window anew. Disposing closes it unless it was taken over.
/// </summary>
public sealed class EarlyWindow : IDisposable
{
    readonly WindowPlacement placement;
    readonly bool uncapped, ready;
    bool done;

    /// <summary>The desktop as told before the window opened; a placement is fitted to it as this window's was.</summary>
    internal IReadOnlyList<MonitorArea> Screen { get; }

    EarlyWindow(WindowPlacement placement, bool uncapped, bool ready, IReadOnlyList<MonitorArea> screen)
    {
        this.placement = placement;
        this.uncapped = uncapped;
        this.ready = ready;
        Screen = screen;
    }

    /// <summary>
    /// Opens the hidden window; null, having said nothing, where there is no display to show it (the
    /// window's opening in its turn says why) or no placement is known yet.
    /// </summary>
    public static EarlyWindow Begin(WindowPlacement placement, bool uncapped)
    {
        if (placement == null || DesktopDisplay.Problem(out var screen) != null) return null;
        SetConfigFlags(Window.FlagsFor(placement, uncapped) | ConfigFlags.HiddenWindow);
        placement = placement.ClampTo(screen);
        DesktopDisplay.InitWindow(placement, Window.Title);
        return new EarlyWindow(placement, uncapped, IsWindowReady(), screen);
    }

    /// <summary>
    /// True when the window is now the caller's, false when it could not be opened (raylib cannot be
    /// started twice), null when it was made differently and has been closed for a new one.
    /// </summary>
    internal bool? TakeOver(WindowPlacement asked, bool askedUncapped)
    {
        if (done) return null;
        done = true;
        if (!ready) return false;
        if (asked.Width == placement.Width && asked.Height == placement.Height && Window.FlagsFor(asked, askedUncapped) == Window.FlagsFor(placement, uncapped)) return true;
        CloseWindow();
        return null;
    }

    public void Dispose()
    {
        if (done) return;
        done = true;
        if (ready && IsWindowReady()) CloseWindow();
    }
}
