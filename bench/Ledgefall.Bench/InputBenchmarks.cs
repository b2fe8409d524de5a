/*
 * Times one InputSystem poll over a scripted source whose mouse press and Space key from Setup
 * stay held throughout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>One input poll with a finger down and moving.</summary>
[MemoryDiagnoser]
public class InputBenchmarks
{
    ScriptedInputSource source;
    InputSystem input;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        source = new ScriptedInputSource();
        input = new InputSystem(source);
        source.PressMouse(new Vector2(100, 100));
        source.PressKey(Key.Space);
        for (int i = 0; i < 10; i++) input.Poll();
    }

    [Benchmark]
    public void PollMovingTouch()
    {
        frame++;
        // x cycles through 100..163, so the position differs at each poll, even at the wrap from
        // 163 to 100.
        source.MoveMouse(new Vector2(100 + (frame & 63), 100));
        input.Poll();
    }
}
