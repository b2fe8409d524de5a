using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class BlobShadowTests
{
    [Theory]
    // x, height above the floor: on the ground, high up, higher than it fades, over the void
    [InlineData(0f, 0f, true, 1f)]
    [InlineData(2f, 3.5f, true, 0.5f)]
    [InlineData(2f, 9f, false, 0f)]
    [InlineData(30f, 0f, false, 0f)]
    public void AShadowLiesOnTheGroundUnderItsObjectAndFadesAsItRises(float x, float height, bool shows, float share)
    {
        using var f = new FighterFixture();
        f.Floor(-10f, 10f, top: 1f);
        var thing = f.Scene.CreateObject("Thing", f.Root.Transform);
        thing.Transform.Position = new Vector3(x, 1f + height, 0.5f);
        var shadow = BlobShadow.Add(thing, thing.Transform, 0.5f, 0.6f);
        shadow.fadeHeight = 7f;
        f.Frames(2);
        var sprite = shadow.GetComponent<SpriteRenderer>();
        Assert.Equal(shows, sprite.Color.A > 0f);
        if (!shows) return;
        Assert.Equal(0.6f * share, sprite.Color.A, 2);
        var at = shadow.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(x, 1f + BlobShadow.Lift, 0.5f), at) < 1e-4f, $"shadow at {at}");
        // lying flat on the ground, and smaller the higher the object is
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitY, shadow.Transform.Rotation).Y, 3);
        Assert.True(shadow.Transform.LocalScale.X <= 1f + 1e-4f && shadow.Transform.LocalScale.X > 0.5f);
    }
}
