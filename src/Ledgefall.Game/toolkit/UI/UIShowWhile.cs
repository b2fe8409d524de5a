using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>An image shown exactly while another object is active (a picture that belongs to one state of a screen).</summary>
public sealed class UIShowWhile : Component
{
    public SceneObject other;
    Image image;

    protected override void OnCreated() => image = GetComponent<Image>();

    protected override void OnLateUpdate()
    {
        if (image != null && other != null) image.Enabled = other.ActiveSelf;
    }
}
