using Ledgefall.Engine;

/// <summary>Takes the current ambiance's mesh of <see cref="id"/> (else the default one; none clears it).</summary>
public class AmbianceSpecialMesh : AmbianceSpecialBase
{
    public string id;
    /// <summary>The drawn mesh's holder.</summary>
    public MeshFilter meshFilter;
    /// <summary>A second holder of the same mesh (a collision shape, say).</summary>
    public MeshFilter optionalCollider;

    public override void Apply()
    {
        var controller = Controller;
        if (controller == null) return;
        var mesh = controller.GetSpecialMesh(id);
        if (meshFilter != null) meshFilter.SharedMesh = mesh;
        if (optionalCollider != null) optionalCollider.SharedMesh = mesh;
    }
}
