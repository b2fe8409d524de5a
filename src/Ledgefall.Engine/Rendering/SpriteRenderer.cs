using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// A tinted textured quad in its transform's x-y plane, which faces a camera looking along +z;
/// with <see cref="FaceCamera"/> it turns to face the main camera instead.
/// Without a sprite it draws a plain quad of <see cref="Size"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool FaceCamera { get; set; }

    /// <summary>World size at scale 1: the sprite's when there is one.</summary>
    public Vector2 Size
    {
        get => Sprite?.Size ?? size;
        set => size = value;
    }

    Vector2 size = Vector2.One;

    private protected override void Register(RenderWorld world) => world.Sprites.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Sprites.Remove(this);
}
