namespace Ledgefall.Engine.UI;

/// <summary>Named sprites that texts place inline with &lt;sprite name=NAME&gt;.</summary>
public sealed class UISpriteSet
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>Bumped by every change, so texts resolve their tags again.</summary>
    public int Version { get; private set; }

    public int Count => sprites.Count;

    public UISpriteSet Add(string name, Sprite sprite)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A sprite of a sprite set needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(sprite);
        sprites[name] = sprite;
        Version++;
        return this;
    }

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite);
}
