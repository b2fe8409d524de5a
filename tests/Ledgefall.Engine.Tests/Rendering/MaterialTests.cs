/*
 * Pins down who shares a material and who owns a copy. Renderers given the same material see its
 * changes until one reads its Material property, which swaps in a private copy. The other tests
 * cover the copy constructor, the emission keyword that gates the glow, and the slot array of a
 * renderer, which is copied in both directions. Most checks change one side after the copy and
 * then look at the other, since equality alone would not reveal shared state.
 */
using System.Numerics;

namespace Ledgefall.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The material goes in through SharedMaterial, so the renderer holds the caller's own object
    /// and not a copy.
    /// </summary>
    static MeshRenderer MakeRenderer(Scene scene, Material shared)
    {
        var r = scene.CreateObject("r").AddComponent<MeshRenderer>();
        r.Mesh = scene.Rendering.GetPrimitive(PrimitiveType.Box);
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void ASharedMaterialChangeShowsOnEveryRendererButAnInstanceCopyIsItsOwn()
    {
        using var scene = new Scene();
        var shared = new Material { Name = "M", Color = Color.Red };
        var a = MakeRenderer(scene, shared);
        var b = MakeRenderer(scene, shared);

        // Reading this property has a side effect: it makes the copy and puts it in the renderer's
        // slot. Code that just wants to look should read SharedMaterial.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);           // copied once
        Assert.Same(own, a.SharedMaterial);     // the copy is what a draws now
        Assert.Equal(Color.Red, own.Color);

        // Changed after a took its copy, so b follows to blue while a keeps the red it copied.
        shared.Color = Color.Blue;
        Assert.Equal(Color.Blue, b.SharedMaterial.Color);
        Assert.Equal(Color.Red, a.SharedMaterial.Color);

        own.Color = Color.Green;
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void ACopyCarriesEveryPropertyAndKeywordYetChangesApart()
    {
        var tex = Texture2D.CreateSolid(Color.White);
        // Declares two colour properties that a plain material lacks, without giving them values;
        // the last checks below rely on both facts.
        var src = new Material().WithColors(Material.TintColorProperty, Material.ColorAddProperty);
        src.MainTexture = tex;
        src.MainTextureScale = new Vector2(1f, -1f);
        src.SetColor(Material.EmissionColorProperty, Color.Yellow);
        src.EnableKeyword(Material.EmissionKeyword);
        src.SetFloat("_Glossiness", 0.5f);

        var copy = new Material(src);
        // The texture is carried over by reference, so both materials point at the same object.
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(new Vector2(1f, -1f), copy.MainTextureScale);
        Assert.True(copy.HasProperty(Material.TintColorProperty));
        Assert.True(copy.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(0.5f, copy.GetFloat("_Glossiness"));

        // From here the copy is changed and the source inspected. A keyword set or colour table
        // shared between the two would show up as a lost keyword or a red colour in src.
        copy.DisableKeyword(Material.EmissionKeyword);
        copy.SetColor(Material.ColorAddProperty, Color.Red);
        Assert.True(src.IsKeywordEnabled(Material.EmissionKeyword));
        // Never set on src, so it still reads as black.
        Assert.Equal(Color.Black, src.GetColor(Material.ColorAddProperty));
        Assert.False(new Material().HasProperty(Material.TintColorProperty));
        Assert.True(new Material().HasProperty(Material.MainTexProperty));
    }

    [Fact]
    public void EmissionAddsOnlyWhileItsKeywordIsOn()
    {
        var m = new Material();
        m.SetColor(Material.EmissionColorProperty, new Color(0.2f, 0.2f, 0.2f, 0f));
        // The emission colour is stored already, yet adds nothing until the keyword is enabled.
        Assert.Equal(Color.Clear, m.EffectiveAddedColor);
        m.EnableKeyword(Material.EmissionKeyword);
        // No added colour has been set, so the sum is the emission alone.
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0f), m.EffectiveAddedColor);
        // the renderer takes the glow apart from the added colour, to scale it by the emission map
        m.SetColor(Material.ColorAddProperty, new Color(0.1f, 0f, 0f, 0f));
        var map = Texture2D.CreateSolid(Color.White, "Glow");
        m.SetTexture(Material.EmissionMapProperty, map);
        // Compared as one tuple: AddedColor stays at 0.1 red without the 0.2 glow mixed in, and
        // the glow and its map come back separately.
        Assert.Equal((new Color(0.1f, 0f, 0f, 0f), new Color(0.2f, 0.2f, 0.2f, 0f), map), (m.AddedColor, m.EffectiveEmission, m.EmissionMap));
        m.DisableKeyword(Material.EmissionKeyword);
        Assert.Equal(Color.Black, m.EffectiveEmission);
    }

    [Fact]
    public void SharedMaterialsAreCopiedInAndOut()
    {
        using var scene = new Scene();
        var m1 = new Material { Name = "1" };
        var m2 = new Material { Name = "2" };
        var r = MakeRenderer(scene, m1);
        var slots = new[] { m1, m2 };
        r.SharedMaterials = slots;
        slots[0] = m2;                                  // the caller's array is not the renderer's
        Assert.Same(m1, r.GetSharedMaterial(0));
        var got = r.SharedMaterials;
        // Writes to the returned array, which must not reach the renderer; slot 1 still holds m2.
        got[1] = m1;
        Assert.Same(m2, r.GetSharedMaterial(1));
        Assert.Equal(2, r.MaterialCount);
    }
}
