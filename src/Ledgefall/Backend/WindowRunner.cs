using System.Diagnostics;
using Ledgefall.Engine;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// Runs a scene in the window: each turn ticks it with the real time since the last turn (the
/// monotonic clock drives its fixed steps, not vsync) and draws it. With a screenshot path it renders
/// that many frames uncapped, one 60th of a second of game time each so the picture is the same on
/// every machine, writes the PNG and prints the frame-time report.
/// </summary>
public static class WindowRunner
{
    static readonly DebugView debugView = new();

    /// <param name="drawOverlay">Draws screen-space overlays (the joystick) after the scene, each frame.</param>
    public static int Run(int width, int height, string screenshot, int frames, Func<Scene> buildScene, Action<Scene> drawOverlay = null) =>
        Run(new WindowPlacement { Width = width, Height = height }, false, screenshot, frames, buildScene, drawOverlay);

    /// <param name="remember">Whether the window's placement is kept in the scene's preferences when it closes.</param>
    /// <param name="recordAudio">A WAV file that gets the game's mix instead of the sound device.</param>
    /// <param name="hook">Takes part in every turn (a recording or a replay); null for a plain run.</param>
    /// <param name="atShot">Runs at the screenshot's frame, once it is drawn (the UI dump).</param>
    /// <param name="reload">Replaces the scene when it offers a new one (the content changed); null for a scene that stays.</param>
    /// <param name="early">The window opened hidden while the content loaded, taken over when it fits; null to open one here.</param>
    /// <param name="window">
    /// The window's thread when this one is another: the scene is then built here while that thread opens
    /// the window (its <see cref="WindowThread.Early"/>), and the rest runs there.
    /// </param>
    /// <param name="countFrom">
    /// A screenshot run counts the managed bytes a frame from the first frame at which this is true (the
    /// fight's start), and reports none if it never is; null counts from the first frame.
    /// </param>
    public static int Run(WindowPlacement placement, bool remember, string screenshot, int frames, Func<Scene> buildScene, Action<Scene> drawOverlay = null,
        string recordAudio = null, ITurnHook hook = null, Action<Scene> atShot = null, ISceneReload reload = null, EarlyWindow early = null, WindowThread window = null,
        Func<bool> countFrom = null)
    {
        bool shot = screenshot != null;
        MouseScript script = null;
        try { script = shot ? MouseScript.FromEnvironment() : null; }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"ledgefall: {e.Message}");
            return 2;
        }
        // the picture's folder first: a run of many frames should not end in a write that cannot happen
        if (shot && !ScreenshotFolderReady(screenshot)) return 1;
        // the sounds are made, and raylib's calls bound, on other cores while the window opens and the scene is built
        _ = GameSounds.Shared.PrepareInBackground();
        _ = NativeCalls.BindInBackground();
        IAudioOutput audioOut;
        try { audioOut = recordAudio != null ? new WavFileOutput(recordAudio) : new RaylibAudioOutput(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ledgefall: --record-audio: cannot write '{recordAudio}': {e.Message}");
            return 1;
        }
        if (window == null) return Show(placement, remember, screenshot, frames, script, audioOut, buildScene, drawOverlay, hook, atShot, reload, early, countFrom);
        // a scene that never runs a frame (the window could not open) is dropped, not closed: closing is leaving the app
        var built = buildScene();
        return window.Invoke(() => Show(placement, remember, screenshot, frames, script, audioOut, () => built, drawOverlay, hook, atShot, reload, early ?? window.Early, countFrom));
    }

    /// <summary>The window's part of <see cref="Run"/>, on the window's thread: the window, the renderers, the frames.</summary>
    static int Show(WindowPlacement placement, bool remember, string screenshot, int frames, MouseScript script, IAudioOutput audioOut, Func<Scene> buildScene,
        Action<Scene> drawOverlay, ITurnHook hook, Action<Scene> atShot, ISceneReload reload, EarlyWindow early, Func<bool> countFrom)
    {
        bool shot = screenshot != null;
        // the game mixes its own voices; the device (or the file) only gets the mix
        using var mixer = new SoftwareMixer { Output = audioOut };
        if (!Window.Open(placement, shot, early)) return 1;
        var renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "assets"));
        var ui = new UIRenderer(renderer.Fonts, renderer.Textures);
        debugView.Visible = Environment.GetEnvironmentVariable("LEDGEFALL_DEBUG_VIEW") == "1";
        var scene = buildScene();
        scene.Audio.Backend = mixer;
        // a scripted mouse stands in for the finger in screenshot runs
        // created after the window exists: it turns off raylib's quit-on-Escape (Escape is the back key)
        IInputSource input = script != null ? script.Source : new RaylibInputSource();
        if (script != null && KeyLabels.ForThisSystem() is KeyLabels labels) script.Source.Labels = labels.Of;
        InputSystem.Install(scene, hook != null ? hook.Input(input) : input);
        var keys = new WindowKeys(input, placement);
        scene.Set<IDisplay>(keys);
        // a rebuilt scene takes the old one's place: the mix, the input and the last dispose are its from then on
        Scene Swap(Scene old)
        {
            var next = reload?.Poll(old);
            if (next == null) return old;
            old.Audio.Backend = null;
            old.Dispose();
            next.Audio.Backend = mixer;
            InputSystem.Install(next, hook != null ? hook.Input(input) : input);
            next.Set<IDisplay>(keys);
            scene = next;
            return next;
        }
        Action<Scene> overlay = reload == null ? drawOverlay : s => { drawOverlay?.Invoke(s); reload.Draw(); };
        int status = 0;
        Shot picture = null;
        try
        {
            if (shot) picture = RunShot(scene, renderer, ui, screenshot, frames, script, overlay, keys, hook, input, atShot, Swap, countFrom);
            else status = RunLoop(scene, renderer, ui, overlay, keys, hook, input, Swap);
            hook?.End(scene);
            if (remember && !shot) keys.Placement().Save(scene.Platform.Preferences);
        }
        finally
        {
            scene.Dispose();
            scene.Audio.Backend = null;
            ui.Dispose();
            renderer.Dispose();
            Window.Close();
            if (audioOut is WavFileOutput && mixer.Rendered > 0)
                Console.Error.WriteLine(FormattableString.Invariant(
                    $"record-audio: the limiter turned the gain down on {mixer.Limited} of {mixer.Rendered} samples ({100.0 * mixer.Limited / mixer.Rendered:0.###} %)"));
        }
        // the picture was written while the scene and the window closed
        return picture?.Finish() ?? status;
    }

    /// <summary>A screenshot run's picture on its way to its file, and the frame times to report once it is there.</summary>
    sealed class Shot
    {
        public string Path;
        /// <summary>Why the picture could not be written, or null once it is.</summary>
        public Task<string> Written;
        public FrameTimes Times;

        public int Finish()
        {
            string problem = Written == null ? "the run ended before its last frame" : Written.GetAwaiter().GetResult();
            if (problem != null)
            {
                Console.Error.WriteLine($"screenshot: could not write '{Path}': {problem}");
                return 1;
            }
            Console.WriteLine(Times.ToJson());
            return 0;
        }
    }

    static bool ScreenshotFolderReady(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ledgefall: --screenshot: the folder '{dir}' cannot be made ({e.Message})");
            return false;
        }
    }

    static int RunLoop(Scene scene, SceneRenderer renderer, UIRenderer ui, Action<Scene> overlay, WindowKeys keys, ITurnHook hook, IInputSource devices, Func<Scene, Scene> swap)
    {
        long last = Stopwatch.GetTimestamp();
        // a minimised window is the desktop's "app in the background"; focus is the window's own
        bool minimized = false, focused = true;
        bool live = hook == null || hook.LiveWindowEvents;
        while (!WindowShouldClose() && !scene.QuitRequested)
        {
            if (IsWindowMinimized() != minimized) { minimized = !minimized; if (live) scene.NotifyApplicationPause(minimized); }
            if (IsWindowFocused() != focused) { focused = !focused; if (live) scene.NotifyApplicationFocus(focused); }
            long now = Stopwatch.GetTimestamp();
            float dt = (float)((now - last) / (double)Stopwatch.Frequency);
            last = now;
            if (IsKeyPressed(Raylib_cs.KeyboardKey.F3)) debugView.Visible = !debugView.Visible;
            keys.Update();
            scene = swap(scene);
            if (hook != null)
            {
                if (hook.BeginTurn(scene, dt, devices, minimized, focused) is not float step) break;
                dt = step;
            }
            // NaN: the hook ran the turn's ticks itself (lockstep turns), or none
            if (!float.IsNaN(dt)) scene.Tick(dt);
            ui.PrefetchFonts(scene);
            BeginDrawing();
            renderer.Draw(scene);
            ui.Draw(scene);
            overlay?.Invoke(scene);
            debugView.Draw(scene, renderer.LastCamera);
            EndDrawing();
        }
        return 0;
    }

    static Shot RunShot(Scene scene, SceneRenderer renderer, UIRenderer ui, string path, int frames, MouseScript script, Action<Scene> overlay, WindowKeys keys, ITurnHook hook, IInputSource devices,
        Action<Scene> atShot, Func<Scene, Scene> swap, Func<bool> countFrom)
    {
        var shot = new Shot { Path = path, Times = new FrameTimes(frames) };
        var times = shot.Times;
        // every thread's allocations count, from the first frame that begins with the fight on
        long allocStart = 0, firstFrameBytes = 0;
        int countedFrom = -1;
        for (int f = 0; f < frames && !WindowShouldClose(); f++)
        {
            if (countedFrom < 0 && (countFrom == null || countFrom()))
            {
                countedFrom = f;
                allocStart = GC.GetTotalAllocatedBytes(true);
            }
            times.Begin();
            script?.Apply(f, GetScreenWidth(), GetScreenHeight());
            keys.Update();
            scene = swap(scene);
            float dt = 1f / 60f;
            if (hook != null)
            {
                // a replay shorter than the frames asked for ends the run on its last turn
                if (hook.BeginTurn(scene, dt, devices, false, true) is not float step) break;
                dt = step;
                if (hook.LastTurn) frames = f + 1;
            }
            if (!float.IsNaN(dt)) scene.Tick(dt);
            // the game's own quit ends the run: this frame is the picture
            if (scene.QuitRequested) frames = f + 1;
            ui.PrefetchFonts(scene);
            BeginDrawing();
            renderer.Draw(scene);
            ui.Draw(scene);
            overlay?.Invoke(scene);
            if (script != null && script.Source.IsMouseButtonDown(0))
                DrawCircleV(script.Source.MousePosition, 9f, new Raylib_cs.Color(255, 230, 120, 200));
            debugView.Draw(scene, renderer.LastCamera);
            if (f == frames - 1)
            {
                times.PauseFrame();
                if (countedFrom >= 0)
                {
                    long bytes = GC.GetTotalAllocatedBytes(true) - allocStart;
                    int counted = frames - countedFrom;
                    Console.Error.WriteLine(FormattableString.Invariant(
                        $"screenshot: {bytes / (double)counted:0.#} managed bytes per frame over {counted} frames ({bytes} bytes, all threads, from frame {countedFrom}; {(f == countedFrom ? bytes : firstFrameBytes)} of them in that frame)"));
                }
                shot.Written = Window.CaptureInBackground(path);
                atShot?.Invoke(scene);
                times.ResumeFrame();
            }
            EndDrawing();
            times.End();
            // the fight's first frame sets up what the rest of it reuses
            if (f == countedFrom) firstFrameBytes = GC.GetTotalAllocatedBytes(true) - allocStart;
        }
        return shot;
    }
}

/// <summary>Offers the window a new scene in place of the running one (its content changed), and draws its own word over the picture.</summary>
public interface ISceneReload
{
    /// <summary>Called before each turn; the scene to run from now on, or null to keep <paramref name="current"/>.</summary>
    Scene Poll(Scene current);
    void Draw();
}

/// <summary>Something that takes part in every turn of the window: a recording, or a replay feeding it.</summary>
public interface ITurnHook
{
    /// <summary>What the scene reads its input from, given the live devices.</summary>
    IInputSource Input(IInputSource devices);
    /// <summary>Whether the window's own minimise and focus events reach the scene (a replay has its own).</summary>
    bool LiveWindowEvents { get; }
    /// <summary>The turn about to be ticked; the time step to tick it with (NaN: no tick, the hook ticked), or null when the run is over.</summary>
    float? BeginTurn(Scene scene, float dt, IInputSource devices, bool minimized, bool focused);
    /// <summary>The turn just begun is the last one there is.</summary>
    bool LastTurn { get; }
    void End(Scene scene);
}

/// <summary>The window's own keys: F11 and Alt+Enter switch fullscreen on and off.</summary>
internal sealed class WindowKeys : IDisplay
{
    readonly IInputSource input;
    bool vsync;
    WindowPlacement windowed;

    public WindowKeys(IInputSource input, WindowPlacement opened)
    {
        this.input = input;
        vsync = opened.VSync;
        // opened fullscreen: the window to go back to is the remembered one
        if (opened.Fullscreen) windowed = opened with { Fullscreen = false };
    }

    bool f11Down, enterDown;

    /// <summary>
    /// Whether F11, or Enter with Alt held, went down since the last turn. Edges are taken from the
    /// keys' down state, so a scripted source (which has no presses of its own) toggles as well.
    /// </summary>
    public bool FullscreenPressed()
    {
        bool f11 = input.IsKeyDown(Key.F11), enter = input.IsKeyDown(Key.Enter);
        bool alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
        bool pressed = (f11 && !f11Down) || (alt && enter && !enterDown);
        f11Down = f11;
        enterDown = enter;
        return pressed;
    }

    public void Update()
    {
        if (FullscreenPressed()) Fullscreen = !Fullscreen;
    }

    /// <summary>The settings' switches: the same as F11, and vsync while the window is open.</summary>
    public bool Fullscreen
    {
        get => Window.IsFullscreen;
        set
        {
            if (value == Window.IsFullscreen) return;
            var left = Window.ToggleFullscreen(vsync);
            if (left != null) windowed = left;
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            if (value == vsync) return;
            vsync = value;
            Window.SetVSync(value);
        }
    }

    /// <summary>The placement to remember: while fullscreen, the window it will go back to.</summary>
    public WindowPlacement Placement() => Window.CurrentPlacement(vsync, windowed);
}
