using Ledgefall.Engine;

/// <summary>Puts the shared special material <see cref="id"/> in slot <see cref="matIdx"/> of its renderer.</summary>
public class AmbianceSpecialColor : AmbianceSpecialBase
{
    public string id;
    public int matIdx;
    public bool allowFlip;

    public override void Apply()
    {
        var renderer = GetComponent<MeshRenderer>();
        var controller = Controller;
        if (renderer == null || controller == null) return;
        var m = controller.GetSpecialMat(id, allowFlip);
        if (m == null)
        {
            Scene.Log.Error(string.Format("AmbianceSpecialColor failed to find special material id {0}", id), this);
            return;
        }
        var mats = renderer.SharedMaterials;
        // a slot the renderer lacks is reported like the array's, rather than failing
        if ((uint)matIdx >= (uint)mats.Length)
        {
            Scene.Log.Error(string.Format("AmbianceSpecialColor failed to set material at index {0}, renderer max index is {1}", matIdx, mats.Length - 1), this);
            return;
        }
        mats[matIdx] = m;
        renderer.SharedMaterials = mats;
    }
}
