/*
 * Opens a window, advances the demo scene, turns it into one frame and has Backend.BareLoop draw
 * that, printing what the loop returns. Parsing fills the Options record and Run works from it
 * alone. A window that does not open, or an IOException, gives exit status 1.
 */
namespace Ledgefall;

/// <summary>--bare-loop: the demo scene drawn by the bare loop, what the renderer costs without the game.</summary>
public static class BareLoopCommand
{
    public sealed record Options
    {
        /// <summary>The picture it writes; optional.</summary>
        public string ImageFile { get; init; }
        public int? Frames { get; init; }
        public int WindowWidth { get; init; } = Backend.Window.DefaultWidth;
        public int WindowHeight { get; init; } = Backend.Window.DefaultHeight;
    }

    /// <summary>
    /// The flag's value is optional: in "--bare-loop --frames 10" the next argument is an option,
    /// so ImageFile stays null.
    /// </summary>
    public static readonly CommandDef Def = CommandDef.Of<Options>("--bare-loop",
    [
        new("--bare-loop", "[FILE]", null, (r, o) => o with { ImageFile = r.OptionalValue() is string f ? ArgReader.PathValue(r.Name, f) : null }),
        CommonOptions.Frames<Options>((o, v) => o with { Frames = v }),
        CommonOptions.Window<Options>((o, v) => o with { WindowWidth = v.Width, WindowHeight = v.Height }),
    ], Run, synopsis: """
        --bare-loop [FILE]   the renderer's cost yardstick on the demo scene, FILE the picture it writes;
                             --frames without --screenshot, default 300
        """);

    static int Run(Options o)
    {
        // The count serves twice: as ticks of 1/60 s before the frame is taken (300 make 5 s of
        // scene time) and as the count handed to the bare loop.
        int frames = o.Frames ?? 300;
        if (!Backend.Window.Open(o.WindowWidth, o.WindowHeight, true)) return 1;
        var scene = Demo.DemoScene.Build(1);
        try
        {
            // the same moment the screenshot shows
            for (int i = 0; i < frames; i++) scene.Tick(1f / 60f);
            var frame = Backend.BareLoop.FromScene(scene);
            Console.WriteLine(Backend.BareLoop.Run(frame, frames, o.ImageFile));
            return 0;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"bare-loop: {e.Message}");
            return 1;
        }
        finally
        {
            // The scene is disposed while the window is still open, after a failure too.
            scene.Dispose();
            Backend.Window.Close();
        }
    }
}
