namespace Ledgefall.Engine;

/// <summary>
/// Draws a mesh (its own, else its object's <see cref="MeshFilter"/>'s) with its first material slot.
/// Shared materials are drawn as they are, so recolouring one shows on every renderer holding it;
/// <see cref="Material"/> gives this renderer its own copy on first use.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    static readonly Material[] NoMaterials = Array.Empty<Material>();

    Material[] materials = NoMaterials;
    bool[] owned = Array.Empty<bool>();
    Mesh mesh;
    MeshFilter filter;
    bool filterLooked;

    /// <summary>The mesh drawn; falls back on the object's mesh filter.</summary>
    public Mesh Mesh
    {
        get
        {
            if (mesh is not null) return mesh;
            if (!filterLooked && SceneObject is not null) { filter = GetComponent<MeshFilter>(); filterLooked = filter is not null; }
            return filter?.SharedMesh;
        }
        set => mesh = value;
    }

    public int MaterialCount => materials.Length;

    /// <summary>Slot <paramref name="index"/> as drawn, without copying it.</summary>
    public Material GetSharedMaterial(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    /// <summary>The first slot, shared.</summary>
    public Material SharedMaterial
    {
        get => GetSharedMaterial(0);
        set
        {
            if (materials.Length == 0) { materials = new Material[1]; owned = new bool[1]; }
            materials[0] = value;
            owned[0] = false;
        }
    }

    /// <summary>A copy of the slots; assign an array back to change them.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])materials.Clone();
        set
        {
            materials = value is null ? NoMaterials : (Material[])value.Clone();
            owned = new bool[materials.Length];
        }
    }

    /// <summary>This renderer's own copy of the first slot, made on first access.</summary>
    public Material Material
    {
        get => OwnMaterial(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every slot.</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < materials.Length; i++) OwnMaterial(i);
            return (Material[])materials.Clone();
        }
        set => SharedMaterials = value;
    }

    Material OwnMaterial(int index)
    {
        if (index >= materials.Length) return null;
        if (!owned[index] && materials[index] is not null)
        {
            var copy = new Material(materials[index]);
            copy.Name = materials[index].Name + " (Instance)";
            materials[index] = copy;
            owned[index] = true;
        }
        return materials[index];
    }

    private protected override void Register(RenderWorld world) => world.MeshRenderers.Add(this);
    private protected override void Unregister(RenderWorld world) => world.MeshRenderers.Remove(this);
}
