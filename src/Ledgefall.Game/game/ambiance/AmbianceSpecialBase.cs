using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// Base of the components that take their look from the current ambiance. The material and mesh kinds
/// act once at start: a special material is recoloured in place, so its renderers follow every later theme.
/// </summary>
public abstract class AmbianceSpecialBase : Component
{
    public bool autoApply = true;

    protected AmbianceController Controller => AmbianceController.InstanceIn(Scene);

    protected override void OnStarted() => OnStart();

    public virtual void OnStart()
    {
        if (autoApply) Apply();
    }

    public virtual void Apply() { }
}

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
                Scene.Log.Error(string.Format("AmbianceSpecialColorArray failed to find special material id {0}", o.specialMatId), this);
                return;
            }
            if (o.rendererIdx >= 0 && o.rendererIdx < mats.Length) mats[o.rendererIdx] = m;
            else Scene.Log.Error(string.Format("AmbianceSpecialColorArray failed to set material at index {0}, renderer max index is {1}", o.rendererIdx, mats.Length - 1), this);
        }
        renderer.SharedMaterials = mats;
    }
}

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

/// <summary>Hides its renderer under the themes that list <see cref="id"/> among their hidden elements.</summary>
public class AmbianceHide : AmbianceSpecialBase
{
    public string id;
    AmbianceController listened;

    public override void OnStart()
    {
        if (autoApply) Apply();
        listened = Controller;
        listened?.OnAmbianceChange.AddListener(Apply);
    }

    protected override void OnDestroyed() => listened?.OnAmbianceChange.RemoveListener(Apply);

    public override void Apply()
    {
        var renderer = GetComponent<Renderer>();
        var use = Controller?.CurrentAmbianceToUse;
        if (renderer == null || use == null) return;
        renderer.Enabled = !use.hiddenElementsIds.Contains(id, StringComparer.Ordinal);
    }
}

/// <summary>Gives its particle system the start colour of the current base theme's special colour <see cref="id"/>.</summary>
public class AmbiantParticleColor : Component
{
    public string id;
    public ParticleSystem part;
    AmbianceController listened;

    protected override void OnStarted()
    {
        part = GetComponent<ParticleSystem>();
        listened = AmbianceController.InstanceIn(Scene);
        if (listened == null) return;
        listened.OnAmbianceChange.AddListener(onAmbianceChange);
        onAmbianceChange();
    }

    protected override void OnDestroyed() => listened?.OnAmbianceChange.RemoveListener(onAmbianceChange);

    public void onAmbianceChange()
    {
        if (part == null) return;
        // the base theme's colour, not its fire variant's
        var sc = AmbianceController.InstanceIn(Scene)?.CurrentAmbiance?.GetSpecialColor(id);
        if (sc == null) return;
        part.StartColor = sc.color;
    }
}
