using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>Sizes the section strip's marker row to its markers, so the whole strip stays centred.</summary>
public sealed class SectionStripWidth : Component
{
    public RectTransform markers;
    int count = -1;

    protected override void OnUpdate()
    {
        int n = 0;
        for (int i = 0; i < markers.Transform.ChildCount; i++) if (markers.Transform.GetChild(i).SceneObject.ActiveSelf) n++;
        if (n == count) return;
        count = n;
        markers.SizeDelta = new Vector2(n == 0 ? 0f : n * 64f + (n - 1) * 10f, 64f);
        markers.SceneObject.SetActive(n > 0);
    }
}
