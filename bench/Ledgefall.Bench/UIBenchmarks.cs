/*
 * Measures one frame of a UI screen: input, scene tick, layout refresh and text layout. Setup
 * installs the scripted input, builds the canvas inside the entered scene, ticks once, and looks
 * up where the first switch lies on screen. UIFrame then cycles through eight input phases and is
 * also what Setup uses to warm up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Ledgefall.Bench;

/// <summary>
/// A settings-like screen (card, switches, bar, ring, buttons, texts with inline icons) with a finger
/// tapping a switch every few frames: one frame is a scene tick with the UI event pass, a layout
/// refresh and the text layouts a renderer asks for.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    Scene scene;
    ScriptedInputSource input;
    UIWorld ui;
    Vector2 switchAt;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        input = new ScriptedInputSource(540, 960);
        InputSystem.Install(scene, input);
        using (scene.Enter())
        {
            var canvas = UIKit.CreateCanvas(scene, "Canvas");
            var card = UIKit.Panel(canvas.Transform, "Card", UIKit.Paper);
            card.RectTransform.SizeDelta = new Vector2(900f, 1100f);
            for (int i = 0; i < 4; i++)
            {
                var row = UIKit.Label(card.Transform, "Row " + i, "Option <sprite name=coin> " + i, UIKit.BodySize, UIKit.Ink, TextAnchor.MiddleLeft);
                // Rows are 110 high and step down by 130, at -120, -250, -380 and -510, which
                // leaves 20 between them.
                row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f - i * 130f), new Vector2(780f, 110f));
                var sw = UIKit.Switch(row.Transform, "Switch", i % 2 == 0);
                sw.GetComponent<RectTransform>().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(150f, 84f));
            }
            UIKit.Bar(card.Transform, "Bar", 0.6f, UIKit.Primary);
            // The returned element sits inside the one to be placed, so the offset goes to its
            // parent.
            UIKit.Ring(card.Transform, "Ring", 0.3f, UIKit.Accent).Transform.Parent.SceneObject.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0f, -350f);
            var play = UIKit.Button(canvas.Transform, "Play", "PLAY", UIKit.Success);
            play.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(600f, 160f));
        }
        ui = UIWorld.Of(scene);
        scene.Tick(1f / 60f);
        // Cached once, because nothing in UIFrame moves the card; a layout that moved would need a
        // fresh lookup.
        switchAt = scene.FindFirst<Toggle>().GetComponent<RectTransform>().ScreenRect.Center;
        for (int i = 0; i < 240; i++) UIFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void UIFrame()
    {
        frame++;
        int phase = frame % 8;
        // The button goes down in phase 0 and up in phase 2, once every eight frames. Screen
        // rectangles and the mouse count y from opposite edges, hence the flip against the
        // source's height of 960: 300 becomes 660.
        if (phase == 0) input.PressMouse(new Vector2(switchAt.X, 960f - switchAt.Y));
        else if (phase == 2) input.ReleaseMouse();
        else input.MoveMouse(new Vector2(100f + phase * 20f, 500f));
        scene.Tick(1f / 60f);
        // The refresh follows the tick so that it takes in what the tick changed, and the draw
        // order is read only after it.
        ui.Refresh();
        var order = ui.DrawOrder;
        // Half the font size goes with half the width: the 780 wide row labels are laid out at
        // 390.
        for (int i = 0; i < order.Count; i++)
            if (order[i] is Text t) t.Layout(ui.TextMeasurer, t.FontSize * 0.5f, 390f);
    }
}
