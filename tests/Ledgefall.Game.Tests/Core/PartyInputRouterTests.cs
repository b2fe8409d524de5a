/*
 * Checks that a four-slot party router passes each device's input to its own slot, and that
 * closing the match ends whatever is still held. The test gives the slots two keyboard halves, a
 * pad and touch, and each slot gets a Listener that logs the calls it receives. Inputs are pressed
 * one after another and stay pressed, one frame per step, so the group of slots being called grows
 * before the match is closed.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Core;

/// <summary>Each human slot of a party match is steered by its own device and by no other.</summary>
public class PartyInputRouterTests
{
    /// <summary>
    /// Keeps the names of the calls in order and drops the positions; Last is an empty string when
    /// nothing was logged.
    /// </summary>
    sealed class Listener : IInputsListener
    {
        public readonly List<string> Calls = new();
        public void InputDown(Vector3 screenPos) => Calls.Add("down");
        public void InputMove(Vector3 screenPos) => Calls.Add("move");
        public void InputUp() => Calls.Add("up");
        public void InputCancel() => Calls.Add("cancel");
        public string Last => Calls.Count > 0 ? Calls[^1] : "";
    }

    [Fact]
    public void EveryDeviceSteersOnlyItsSlotAndAClosedMatchCancelsTheFingersDown()
    {
        using var scene = new Scene();
        var src = new ScriptedInputSource(1280, 720);
        InputSystem.Install(scene, src);
        var listeners = new[] { new Listener(), new Listener(), new Listener(), new Listener() };
        // The router asks this variable through its acceptsInput lambda, so changing it later
        // closes the match.
        bool open = true;
        PartyInputRouter router;
        using (scene.Enter())
        {
            router = scene.CreateObject("Router").AddComponent<PartyInputRouter>();
            router.listenerOf = s => listeners[s];
            router.acceptsInput = () => open;
            router.isInputBlocked = _ => false;
            router.devices[0] = PlayerDevice.KeysLeft;
            router.devices[1] = PlayerDevice.KeysRight;
            router.devices[2] = PlayerDevice.Pad3;
            router.devices[3] = PlayerDevice.Touch;
        }
        // Pad 0 is plugged in but given to no slot, to show that its stick reaches nobody; pad 3
        // belongs to slot 2.
        src.SetPadPlugged(0, true);
        src.SetPadPlugged(3, true);
        scene.Frames(2);

        // (what to press, the slots that hear of it)
        var steps = new (Action press, int[] heard)[]
        {
            (() => src.PressKey(Key.W), new[] { 0 }),
            (() => src.PressKey(Key.Left), new[] { 0, 1 }),
            (() => src.SetPadStick(0, new Vector2(1f, 0f)), new[] { 0, 1 }),
            (() => src.SetPadButton(3, PadButton.FaceDown, true), new[] { 0, 1, 2 }),
            (() => src.PressMouse(new Vector2(600, 400)), new[] { 0, 1, 2, 3 }),
        };
        foreach (var (press, heard) in steps)
        {
            // Logs are cleared at each step, yet earlier slots are heard again because their
            // inputs are still held and keep reporting.
            foreach (var l in listeners) l.Calls.Clear();
            press();
            scene.Frames(1);
            for (int s = 0; s < 4; s++)
                Assert.True(heard.Contains(s) == listeners[s].Calls.Count > 0, $"slot {s} after a step heard {string.Join(",", listeners[s].Calls)}");
        }

        src.PressKey(Key.S);
        scene.Frames(1);
        Assert.Equal("up", listeners[0].Last);

        open = false;
        scene.Frames(1);
        // Slot 0 had already gone up and gets no cancel; the other three were still down and each
        // end with one.
        Assert.Equal(new[] { "up", "cancel", "cancel", "cancel" }, listeners.Select(l => l.Last));
        foreach (var l in listeners) l.Calls.Clear();
        // The cancel is not repeated, and inputs still held do not start a new touch while the
        // match is closed.
        scene.Frames(3);
        Assert.All(listeners, l => Assert.Empty(l.Calls));
    }
}
