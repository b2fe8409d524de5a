/*
 * Gives UI tests a ready scene and drives its pointer frame by frame. The constructor puts the
 * same screen size into the scene and the scripted input, then adds the canvas and the event
 * system. The box helpers build on Rect, and the pointer calls feed the input source and then
 * tick, so a test can assert straight after them.
 */
using System.Numerics;
using Ledgefall.Engine.UI;

namespace Ledgefall.Engine.Tests.UI;

/// <summary>A scene with a screen canvas over a scripted screen, its event system, and helpers to place boxes and touch them.</summary>
sealed class UIFixture : IDisposable
{
    public readonly Scene Scene = new();
    public readonly ScriptedInputSource Input;
    public readonly Canvas Canvas;
    public int Width, Height;

    public UIFixture(int width = 540, int height = 960, float match = 0f)
    {
        Width = width;
        Height = height;
        Scene.Rendering.ScreenWidth = width;
        Scene.Rendering.ScreenHeight = height;
        Input = new ScriptedInputSource(width, height);
        InputSystem.Install(Scene, Input);
        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
        Canvas.MatchWidthOrHeight = match;
        Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>
    /// The size is held here, in the scene's rendering and in the input source, and the three must
    /// agree: Height turns pointer positions over. No frame is run here.
    /// </summary>
    public void Resize(int width, int height)
    {
        Width = width; Height = height;
        Scene.Rendering.ScreenWidth = width;
        Scene.Rendering.ScreenHeight = height;
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
    }

    /// <summary>
    /// A null parent puts the rect directly under the canvas.
    /// </summary>
    public RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Scene.CreateObject(name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return rt;
    }

    public Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();

    public Button ButtonAt(Vector2 position, Vector2 size, string name = "Button")
    {
        var img = Box(null, name, new Vector2(0.5f), position, size);
        return img.SceneObject.AddComponent<Button>();
    }

    public void Tick(int frames = 1) => Scene.Frames(frames);

    /// <summary>Screen pixels (bottom-left origin) to the device's top-left origin the scripted source takes.</summary>
    Vector2 Device(Vector2 screen) => new(screen.X, Height - screen.Y);

    /// <summary>
    /// At height 960 a screen point with y 100 reaches the device as y 860. The tick lets the scene
    /// take in the press before the call returns.
    /// </summary>
    public void Press(Vector2 screen) { Input.PressMouse(Device(screen)); Tick(); }
    public void Move(Vector2 screen) { Input.MoveMouse(Device(screen)); Tick(); }
    public void Release() { Input.ReleaseMouse(); Tick(); }
    /// <summary>
    /// Press and release fall in two separate frames.
    /// </summary>
    public void Tap(Vector2 screen) { Press(screen); Release(); }

    public Vector2 Centre(Component c) => c.GetComponent<RectTransform>().ScreenRect.Center;

    public void Dispose() => Scene.Dispose();
}
