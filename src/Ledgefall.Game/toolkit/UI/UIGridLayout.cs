using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>
/// Lays its active children out in rows from the top, as many columns as fit the rectangle's width
/// (at least one), the row centred; with <see cref="expandWidth"/> the cells widen to fill the row.
/// Runs after the frame's updates, so the grid follows a turn of the screen and new children.
/// </summary>
public class UIGridLayout : Component
{
    public Vector2 cellSize = new(420f, 100f);
    public Vector2 spacing = new(20f, 18f);
    public bool expandWidth = true;

    RectTransform rect;

    /// <summary>Columns of the last arrangement.</summary>
    public int Columns { get; private set; }

    // laid out at once when shown, so a tap on the very next frame finds every cell in place
    protected override void OnEnabled() => Arrange();
    protected override void OnLateUpdate() => Arrange();

    public void Arrange()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        float width = rect.Size.X;
        int columns = Math.Max(1, (int)MathF.Floor((width + spacing.X) / (cellSize.X + spacing.X)));
        Columns = columns;
        float cellW = expandWidth ? MathF.Max(cellSize.X, (width - spacing.X * (columns - 1)) / columns) : cellSize.X;
        float rowW = cellW * columns + spacing.X * (columns - 1);
        var t = Transform;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            int col = n % columns, row = n / columns;
            n++;
            var pos = new Vector2(-rowW * 0.5f + col * (cellW + spacing.X), -row * (cellSize.Y + spacing.Y));
            rt.Place(new Vector2(0.5f, 1f), pos, new Vector2(cellW, cellSize.Y), new Vector2(0f, 1f));
        }
    }
}
