/*
 * Keeps a directional light in its scene's render list from enabling until disabling.
 */
using System.Numerics;

namespace Ledgefall.Engine;

public enum LightType { Directional }

/// <summary>A directional light shining along its transform's forward (+z).</summary>
public sealed class Light : Component, IRenderListMember
{
    int IRenderListMember.RenderSlot { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>
    /// Computed from the transform on each read, so rotating the object redirects the light without
    /// any update call here.
    /// </summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Scene.Rendering.Lights.Add(this);
    protected internal override void OnDisabled() => Scene.Rendering.Lights.Remove(this);
}
