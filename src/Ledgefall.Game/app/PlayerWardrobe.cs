using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The looks the player bought with coins, kept in the save's SKIN entries: at most one cap and one
/// colour scheme worn, put on the player's fighter whenever one is made and at once when changed.
/// Opponents keep their teams' colours.
/// </summary>
public sealed class PlayerWardrobe : Component
{
    public CoreController core;
    public SavedDataController savedDataController;
    public CosmeticsConf conf = new();
    public readonly GameEvent onChanged = new();

    SavedDataInventory Inventory => savedDataController.SavedData.inventory;
    static SavedDataTUType OwnKey(CosmeticDef d) => new(SavedDataTUCategory.SKIN, "own/" + d.id);
    static SavedDataTUType WearKey(CosmeticDef d) => new(SavedDataTUCategory.SKIN, "wear/" + d.id);

    public bool Owned(CosmeticDef d) => Inventory.GetCount(OwnKey(d)) > 0;
    public bool Worn(CosmeticDef d) => Owned(d) && Inventory.GetCount(WearKey(d)) > 0;
    public CosmeticDef WornCap => conf.caps.FirstOrDefault(Worn);
    public CosmeticDef WornScheme => conf.schemes.FirstOrDefault(Worn);

    public void Follow() => core.onPlayerCreated.AddListener(Dress);

    /// <summary>
    /// The shop's tap: a look owned is put on (or taken off when worn); one not owned is bought if the
    /// coins are there, and worn. False when the coins are short.
    /// </summary>
    public bool Choose(CosmeticDef d)
    {
        if (!Owned(d))
        {
            if (!Inventory.PayCost(new SavedDataTU(SavedDataTUType.CURRENCY, d.price))) return false;
            Inventory.SetCount(OwnKey(d), 1);
            Wear(d);
        }
        else if (Worn(d)) Inventory.SetCount(WearKey(d), 0);
        else Wear(d);
        savedDataController.SaveData();
        if (core.CurrentPlayer != null) Dress(core.CurrentPlayer);
        onChanged.Invoke();
        return true;
    }

    void Wear(CosmeticDef d)
    {
        var kind = conf.caps.Contains(d) ? conf.caps : conf.schemes;
        foreach (var other in kind)
            if (Inventory.GetCount(WearKey(other)) > 0) Inventory.SetCount(WearKey(other), 0);
        Inventory.SetCount(WearKey(d), 1);
    }

    void Dress(Player player)
    {
        var look = player != null ? player.GetComponentInChildren<FighterLook>(includeInactive: true) : null;
        if (look == null || look.head == null) return;
        look.Recolour(WornScheme?.Color);
        var old = look.head.Parent.Find(HatName);
        if (old != null) Scene.Destroy(old.SceneObject);
        var cap = WornCap;
        if (cap != null) Hat(look.head, cap);
    }

    const string HatName = "Bought Cap";

    /// <summary>The cap on the head's bone, sized by the head.</summary>
    void Hat(Transform head, CosmeticDef cap)
    {
        var world = Scene.Rendering;
        var material = new Material { Name = "Cap " + cap.id, Color = cap.Color };
        var hat = Scene.CreateObject(HatName, head.Parent).Transform;
        float s = head.LocalScale.Y;
        hat.LocalPosition = head.LocalPosition;
        hat.LocalRotation = head.LocalRotation;
        void Piece(Mesh mesh, Vector3 at, Vector3 size)
        {
            var p = Scene.CreateObject("Piece", hat);
            p.Transform.LocalPosition = at * s;
            p.Transform.LocalScale = size * s;
            var r = p.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }
        var sphere = world.GetPrimitive(PrimitiveType.Sphere);
        var cylinder = world.GetPrimitive(PrimitiveType.Cylinder);
        switch (cap.shape)
        {
            case "cap":
                Piece(sphere, new Vector3(0f, 0.24f, -0.12f), new Vector3(1.2f, 0.86f, 1.24f));
                Piece(cylinder, new Vector3(0f, 0.2f, 0.4f), new Vector3(0.9f, 0.04f, 0.7f));
                break;
            case "beanie":
                Piece(sphere, new Vector3(0f, 0.22f, -0.12f), new Vector3(1.22f, 0.96f, 1.26f));
                Piece(sphere, new Vector3(0f, 0.72f, -0.12f), new Vector3(0.36f, 0.36f, 0.36f));
                break;
            case "tophat":
                Piece(cylinder, new Vector3(0f, 0.4f, -0.08f), new Vector3(1.4f, 0.04f, 1.4f));
                Piece(cylinder, new Vector3(0f, 0.78f, -0.08f), new Vector3(0.86f, 0.38f, 0.86f));
                break;
            default:
                Piece(MeshBuilder.Cone(12), new Vector3(0f, 0.82f, -0.08f), new Vector3(0.9f, 1.1f, 0.9f));
                break;
        }
    }
}
