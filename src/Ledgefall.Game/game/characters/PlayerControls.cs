using System.Numerics;
using Ledgefall.Engine;

/// <summary>Gives a player template its two joysticks, its aim arrow and the mark over its head.</summary>
public static class PlayerControls
{
    /// <summary>Movement radius: a short push up jumps, so the thumb hardly travels.</summary>
    public const float MoveScreenRatio = 0.07f;
    /// <summary>Aiming radius: wider, so the punch's strength can be dosed.</summary>
    public const float AimScreenRatio = 0.1f;
    const float ArrowLength = 1.2f, ArrowWidth = 0.5f;

    /// <param name="aimFront">How far in front of the arena plane the arrow floats: past the arena's front faces, which would hide it.</param>
    public static void Add(Player player, FighterBuilder.Shape shape, float aimFront)
    {
        var root = player.SceneObject;
        var scene = root.Scene;
        player.joystickController = root.AddComponent<JoystickController>();
        player.joystickController.maxScreenRatio = MoveScreenRatio;
        player.joystickControllerPunch = root.AddComponent<JoystickController>();
        player.joystickControllerPunch.maxScreenRatio = AimScreenRatio;

        // drawn at the body's centre but floating in front of the arena's blocks, which would hide it
        var centre = scene.CreateObject("AimCentre", root.Transform);
        centre.Transform.LocalPosition = new Vector3(0f, shape.height * 0.5f, 0f);
        var anchorObj = scene.CreateObject("AimAnchor", root.Transform);
        var anchor = anchorObj.AddComponent<SightLineAnchor>();
        anchor.target = centre.Transform;
        anchor.front = MathF.Max(aimFront, shape.width);
        var aim = scene.CreateObject("Aim", anchorObj.Transform);
        var arrow = scene.CreateObject("Arrow", aim.Transform);
        // starts beside the body and grows outwards with the aim's scale
        arrow.Transform.LocalPosition = new Vector3(shape.width * 0.35f, 0f, 0f);
        var sprite = arrow.AddComponent<SpriteRenderer>();
        var tex = ArrowTexture();
        sprite.Sprite = new Sprite(tex, new Vector4(0, 0, tex.Width, tex.Height), new Vector2(0f, 0.5f), tex.Width / ArrowLength);
        sprite.Color = player.aimJumpColor;
        player.aim = aim.Transform;
        player.aimSprite = sprite;
        aim.SetActive(false);
        AddMark(root, shape, anchor.front);
    }

    const float MarkSize = 0.55f, MarkAboveHead = 0.55f;

    /// <summary>
    /// A small pointer over the head, so the player's own fighter is known by more than its colour
    /// (which some players cannot tell apart from an opponent's). Drawn only: nothing collides with it.
    /// </summary>
    static void AddMark(SceneObject root, FighterBuilder.Shape shape, float front)
    {
        var scene = root.Scene;
        var point = scene.CreateObject("MarkPoint", root.Transform);
        point.Transform.LocalPosition = new Vector3(0f, shape.height + MarkAboveHead, 0f);
        var anchorObj = scene.CreateObject("MarkAnchor", root.Transform);
        var anchor = anchorObj.AddComponent<SightLineAnchor>();
        anchor.target = point.Transform;
        anchor.front = front;
        var mark = scene.CreateObject("Mark", anchorObj.Transform);
        var sprite = mark.AddComponent<SpriteRenderer>();
        var tex = MarkTexture();
        sprite.Sprite = new Sprite(tex, new Vector4(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), tex.Width / MarkSize);
        sprite.Color = Color.White;
    }

    /// <summary>A white triangle pointing down, edged in dark ink so it reads on light and dark skies alike.</summary>
    static Texture2D MarkTexture()
    {
        const int w = 48, h = 40;
        const float edge = 4f;
        var tex = new Texture2D(w, h) { Name = "PlayerMark", WrapMode = TextureWrapMode.Clamp };
        var ink = new Color(0.17f, 0.18f, 0.29f, 1f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // distance inside the triangle: its flat edge on row 0 (the top), its tip on the last row
                float half = (w * 0.5f) * (h - 1 - y) / (h - 1f);
                float inside = MathF.Min(half - MathF.Abs(x + 0.5f - w * 0.5f), y + 0.5f);
                float a = MathX.Clamp01(inside + 0.5f);
                var c = inside > edge ? Color.White : ink;
                tex.SetPixel(x, y, new Color(c.R, c.G, c.B, a));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A white arrow pointing right (+x) on a clear background, tinted by the sprite's colour.</summary>
    static Texture2D ArrowTexture()
    {
        const int w = 96, h = (int)(w * ArrowWidth / ArrowLength);
        var tex = new Texture2D(w, h) { Name = "AimArrow", WrapMode = TextureWrapMode.Clamp };
        float mid = (h - 1) * 0.5f, shaftHalf = h * 0.16f, headStart = w * 0.6f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dy = MathF.Abs(y - mid);
                // coverage with a one-pixel soft edge
                float inside = x < headStart
                    ? shaftHalf - dy
                    : (w - 1 - x) / (w - 1 - headStart) * (h * 0.5f) - dy;
                float a = MathX.Clamp01(inside + 0.5f) * MathX.Clamp01(x + 0.5f) * (x < headStart ? MathX.Lerp(0.55f, 1f, x / headStart) : 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return tex;
    }
}
