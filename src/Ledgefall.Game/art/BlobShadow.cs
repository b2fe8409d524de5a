using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

/// <summary>
/// A soft dark disc on the ground straight under what it follows (a fighter, a weapon, a prop): it shrinks and
/// fades as the object rises, and is gone over the void. Cheaper than a shadow map and reads the same in a
/// tall or a wide window. Placed after the animation, so it keeps up with the figure.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>What casts the shadow; the parent when unset.</summary>
    public Transform follow;
    /// <summary>Radius on the ground when the object stands on it, in metres.</summary>
    public float radius = 0.45f;
    /// <summary>Darkness when the object stands on the ground, 0..1.</summary>
    public float opacity = 0.5f;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 7f;

    /// <summary>How far above the surface the disc lies, so it never sinks into the ground's cap.</summary>
    public const float Lift = 0.035f;
    const float CastFrom = 0.4f;

    SpriteRenderer sprite;
    int groundMask = -1;
    readonly RaycastHit2D[] hits = new RaycastHit2D[Physics2DWorld.MaxCastHits];
    static readonly Quaternion Flat = Quat.Euler(90f, 0f, 0f);

    /// <summary>Adds a shadow under <paramref name="follow"/>, as a child of <paramref name="owner"/>.</summary>
    public static BlobShadow Add(SceneObject owner, Transform follow, float radius, float opacity = 0.5f)
    {
        var so = owner.Scene.CreateObject("Shadow", owner.Transform);
        var r = so.AddComponent<SpriteRenderer>();
        r.Sprite = Disc(owner.Scene);
        r.Color = Color.Clear;
        var s = so.AddComponent<BlobShadow>();
        s.follow = follow;
        s.radius = radius;
        s.opacity = opacity;
        return s;
    }

    protected override void OnCreated() => sprite = GetComponent<SpriteRenderer>();

    protected override void OnLateUpdate()
    {
        if (sprite == null) return;
        var from = follow != null ? follow : Transform.Parent;
        if (from == null) return;
        if (groundMask < 0)
        {
            var world2 = Physics2DWorld.Of(Scene);
            groundMask = 0;
            foreach (var layer in new[] { "Default", "Ground", "Plateform" })
            {
                int l = world2.NameToLayer(layer);
                if (l >= 0) groundMask |= 1 << l;
            }
        }
        var p = from.Position;
        var world = Physics2DWorld.Of(Scene);
        int n = world.Raycast(new Vector2(p.X, p.Y + CastFrom), -Vector2.UnitY, fadeHeight + CastFrom, groundMask, hits);
        float best = float.MaxValue;
        for (int i = 0; i < n; i++) if (hits[i].Distance < best) best = hits[i].Distance;
        float height = best - CastFrom;
        float fade = 1f - MathX.Clamp01(height / fadeHeight);
        if (n == 0 || fade <= 0f)
        {
            sprite.Color = Color.Clear;
            return;
        }
        float y = p.Y + CastFrom - best + Lift;
        float size = radius * 2f * (0.55f + 0.45f * fade);
        Transform.SetPositionAndRotation(new Vector3(p.X, y, p.Z), Flat);
        // long in depth: the camera looks along the ground, which squeezes the disc to a thin band
        Transform.LocalScale = new Vector3(size, size * 2.6f, 1f);
        sprite.Color = new Color(0f, 0f, 0f, opacity * fade);
    }

    /// <summary>The shared soft disc: opaque at the centre, fading to nothing at the rim.</summary>
    static Sprite Disc(Scene scene) => scene.GetOrAdd(static () => new SharedDisc()).sprite;

    sealed class SharedDisc
    {
        public readonly Sprite sprite = Make();
    }

    static Sprite Make()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "BlobShadow" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = 1f - MathX.Clamp01((d - 0.35f) / 0.65f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return new Sprite(t, new Vector4(0, 0, n, n), new Vector2(0.5f, 0.5f), n);
    }
}
