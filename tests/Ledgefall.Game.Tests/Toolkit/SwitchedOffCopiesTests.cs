using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Game.Tests.Toolkit;

/// <summary>Pooled copies that end themselves (a sound, a flying coin) must still go back when their parent is switched off under them.</summary>
public class SwitchedOffCopiesTests
{
    const float Frame = 1f / 60f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CopiesSwitchedOffWithTheirParentGoBackToTheirPools(bool backOnInTheFrame)
    {
        var log = new MemoryLogSink();
        var scene = new Scene(new SceneOptions { Audio = new RecordingAudioBackend(), LogSink = log });
        var manager = scene.CreateObject("Pools").AddComponent<PoolsManager>();
        var parent = scene.CreateObject("Parent").Transform;
        var target = scene.CreateObject("Target", parent).AddComponent<RectTransform>();
        var template = scene.CreateTemplate("Coin");
        template.AddComponent<RectTransform>();
        template.AddComponent<PooledObject>();
        var flight = template.AddComponent<UIMoveToTarget>();
        flight.destroyOnEnd = true;
        flight.animDuration = 0.5f;

        var click = new AudioClip("Click", new float[44100]);
        // two sounds side by side: giving one back must not make the switching-off pass skip the other
        var sounds = new[] { new SFX { clip = click }.Play(parent), new SFX { clip = click }.Play(parent) };
        var coin = PoolsManager.InstantiatePrefab(flight, parent, default, System.Numerics.Quaternion.Identity, true);
        coin.target = target;
        scene.Tick(Frame);
        Assert.True(coin.Moving);

        parent.SceneObject.SetActive(false);
        if (backOnInTheFrame) parent.SceneObject.SetActive(true);
        scene.Tick(Frame);
        if (backOnInTheFrame)
        {
            // the sounds were cut (a source stops when switched off) and end; the coin flies on and lands
            for (int i = 0; i < 60; i++) scene.Tick(Frame);
        }

        var copies = new Component[] { sounds[0], sounds[1], coin };
        Assert.All(copies, c =>
        {
            Assert.False(c.GetComponent<PooledObject>().Used, c.Name + " is still handed out");
            Assert.True(c.Transform.IsChildOf(manager.Transform), c.Name + " is not parked with its pool");
        });
        Assert.All(manager.Pools.Values, p => Assert.Empty(p.usedObjets));
        Assert.Empty(log.Of(LogLevel.Warning));

        // a sound played while its parent is off is never heard: it goes back at once
        parent.SceneObject.SetActive(false);
        var unheard = new SFX { clip = click }.Play(parent);
        Assert.False(unheard.GetComponent<PooledObject>().Used);

        // and they serve again
        parent.SceneObject.SetActive(true);
        var again = new SFX { clip = click }.Play(parent);
        Assert.True(again == sounds[0] || again == sounds[1]);
        Assert.True(again.audioSource.IsPlaying);
    }
}
