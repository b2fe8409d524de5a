using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// The screens' painted icons, painted ahead on other cores (the window starts them before the content
/// loads, as they need nothing of it); the first scene built with them takes them instead of painting
/// its own, and any later one paints its own again.
/// </summary>
public sealed class PaintedIcons
{
    readonly (string Name, Task<Texture2D> Texture)[] icons;
    bool taken;

    PaintedIcons((string Name, Task<Texture2D> Texture)[] icons) { this.icons = icons; }

    public static PaintedIcons Start() =>
        new(UIKit.Icons.Concat(UIScreenIcons.Icons).Concat(UIEconomyIcons.Icons).Select(i => (i.Name, Task.Run(i.Paint))).ToArray());

    /// <summary>Puts the icons into the scene's sprite set, waiting for those not painted yet; only the first scene gets them.</summary>
    public void Install(Scene scene)
    {
        if (taken) return;
        taken = true;
        var set = UIWorld.Of(scene).Sprites;
        foreach (var (name, texture) in icons) set.Add(name, new Sprite(texture.GetAwaiter().GetResult()) { Name = name });
    }
}
