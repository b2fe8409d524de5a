/*
 * Collects the special material of each entry in ids into the renderer's material array, then
 * assigns the array back in one step at the end.
 */
using Ledgefall.Engine;

/// <summary>Puts several shared special materials in the slots of its renderer; a missing material changes nothing.</summary>
public class AmbianceSpecialColorArray : AmbianceSpecialBase
{
    [Serializable]
    public sealed record MaterialOverride
    {
        public int rendererIdx;
        public string specialMatId = "";
    }

    public MaterialOverride[] ids = Array.Empty<MaterialOverride>();

    public override void Apply()
    {
        var renderer = GetComponent<MeshRenderer>();
        var controller = Controller;
        if (renderer == null || controller == null) return;
        var mats = renderer.SharedMaterials;
        foreach (var o in ids)
        {
            if (o == null) continue;
            var m = controller.GetSpecialMat(o.specialMatId, false);
            if (m == null)
            {
                // Returning here skips the assignment after the loop, so overrides already written
                // to mats are not handed to the renderer.
                Scene.Log.Error(string.Format("AmbianceSpecialColorArray failed to find special material id {0}", o.specialMatId), this);
                return;
            }
            // A bad index costs only its own entry: with 2 slots, index 2 logs a max index of 1
            // and the loop goes on.
            if (o.rendererIdx >= 0 && o.rendererIdx < mats.Length) mats[o.rendererIdx] = m;
            else Scene.Log.Error(string.Format("AmbianceSpecialColorArray failed to set material at index {0}, renderer max index is {1}", o.rendererIdx, mats.Length - 1), this);
        }
        renderer.SharedMaterials = mats;
    }
}
