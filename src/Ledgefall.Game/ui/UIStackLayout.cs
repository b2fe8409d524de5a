using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// Lines up the active children one after another (down or across) with a gap; rearranges when they
/// change: another number, other sizes, or new children in the place of old ones (a rebuilt list).
/// </summary>
public class UIStackLayout : Component
{
    public bool horizontal;
    public float spacing = 12f;
    /// <summary>Centre the row across the container instead of starting at its edge.</summary>
    public bool centred;

    // room for a long row from the start: the first arrangement comes in the fight's first frame
    readonly List<RectTransform> arranged = new(16);
    readonly List<RectTransform> current = new(16);
    float arrangedWidth = -1f;

    protected override void OnLateUpdate() => Arrange(false);

    public void Arrange(bool force)
    {
        var t = Transform;
        current.Clear();
        float total = 0f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            current.Add(rt);
            total += (horizontal ? rt.SizeDelta.X : rt.SizeDelta.Y) + (current.Count > 1 ? spacing : 0f);
        }
        if (!force && total == arrangedWidth && SameChildren()) return;
        arranged.Clear();
        arranged.AddRange(current);
        arrangedWidth = total;
        float at = centred ? -total * 0.5f : 0f;
        foreach (var rt in current)
        {
            var size = rt.SizeDelta;
            if (horizontal)
                rt.Place(new Vector2(centred ? 0.5f : 0f, 0.5f), new Vector2(at, 0f), size, new Vector2(0f, 0.5f));
            else
                rt.Place(new Vector2(0f, 1f), new Vector2(0f, -at), size, new Vector2(0f, 1f));
            at += (horizontal ? size.X : size.Y) + spacing;
        }
    }

    bool SameChildren()
    {
        if (current.Count != arranged.Count) return false;
        for (int i = 0; i < current.Count; i++) if (!ReferenceEquals(current[i], arranged[i])) return false;
        return true;
    }
}
