using Ledgefall.Engine;

/// <summary>Advances the animated skeleton by hand each frame and copies its pose onto the ragdoll, bone by bone.</summary>
public class CloneAnim : Component
{
    public Animator anim;
    public Transform fromRoot;
    public Transform toRoot;
    public ClonePart[] parts = Array.Empty<ClonePart>();

    bool ready;

    protected override void OnCreated() => Prepare();

    /// <summary>Finds the parts and their targets; a figure dressed after creation does it on its first frame.</summary>
    public void Prepare()
    {
        if (ready || fromRoot == null) return;
        ready = true;
        var list = new List<ClonePart>();
        fromRoot.SceneObject.GetComponentsInChildren(list, true);
        parts = list.ToArray();
        for (int i = 0; i < parts.Length; i++) parts[i].Setup(fromRoot, toRoot);
        if (anim != null) anim.Enabled = false;
    }

    protected override void OnUpdate()
    {
        Prepare();
        if (anim != null)
        {
            if (anim.Enabled) anim.Enabled = false;
            anim.Update(Scene.Time.DeltaTime);
        }
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] != null) parts[i].ApplyClone();
    }
}
