using System.Collections;
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

/// <summary>
/// The figure's physical ragdoll: bones with bodies, tied by joints made at activation, that follow the animated
/// skeleton through their clone parts. Groups of bones stop following it with the jump state and for the aiming
/// arm; a blend back to the animation exists for resets.
/// </summary>
public class RagdollController : Component
{
    /// <summary>Root under which the ragdoll parts are found.</summary>
    public Transform parent;
    public Transform copyRotation;
    public float smoothRotation = 10f;
    public Animator anim;
    /// <summary>Root of the ragdoll bones; the fighter's death destroys it separately when it lives outside the fighter.</summary>
    public Transform root;
    public JointDef[] jointsDef = Array.Empty<JointDef>();
    public JointRagdollDef[] jointsRagdollDef = Array.Empty<JointRagdollDef>();
    public JointRagdollDef[] jointsRagdollRightArmDef = Array.Empty<JointRagdollDef>();
    public float smoothDuration = 0.3f;
    public List<RagdollPart> parts = new();
    public Transform defaultParent;
    public List<ConfigurableJoint> allJoints = new();
    public bool IsActive { get; private set; }
    public bool ragdollJumpActive { get; private set; }
    /// <summary>Damping of the joints' soft limits, newton-seconds per metre.</summary>
    public const float JointDamper = 40f;
    Routine disableRoutine;
    bool found;

    protected override void OnCreated() => FindParts();

    /// <summary>Finds the parts and the root's home; a figure dressed after creation does it on activation.</summary>
    void FindParts()
    {
        if (found || parent == null) return;
        found = true;
        parts.Clear();
        parent.SceneObject.GetComponentsInChildren(parts, true);
        if (root != null) defaultParent = root.Parent;
    }

    protected override void OnPhysicsStep()
    {
        if (copyRotation == null) return;
        var target = copyRotation.Rotation;
        if (Transform.Rotation != target)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, MathX.Clamp01(Scene.Time.DeltaTime * smoothRotation));
    }

    public void Activate(Vector3 velocity)
    {
        if (IsActive) return;
        FindParts();
        StopDisableRoutine();
        for (int i = 0; i < parts.Count; i++) parts[i].Activate(velocity);
        if (anim != null) anim.Enabled = false;
        if (root != null && parent != null) root.SetParent(parent.Parent, true);
        IsActive = true;
        DestroyJoints();
        for (int i = 0; i < jointsDef.Length; i++)
        {
            var def = jointsDef[i];
            if (def == null || !def.enabledDefault || def.jointOject == null) continue;
            allJoints.Add(CreateJoint(def));
        }
        ActiveAllRagdoll(false);
    }

    static ConfigurableJoint CreateJoint(JointDef def)
    {
        var j = def.jointOject.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = def.connectedBody;
        j.AutoConfigureConnectedAnchor = false;
        j.ConnectedAnchor = def.connectedAnchor;
        j.XMotion = def.xMotion;
        j.YMotion = def.yMotion;
        j.ZMotion = def.zMotion;
        j.LinearLimit = def.linearLimit;
        j.LinearLimitSpring = def.linearLimitSpring;
        // with no damper the soft limit corrects its whole error every substep and the chain rings up
        j.LinearLimitDamper = JointDamper;
        j.AngularMotion = def.angularMotion;
        return j;
    }

    void DestroyJoints()
    {
        for (int i = 0; i < allJoints.Count; i++)
            if (allJoints[i] != null) Scene.DestroyImmediate(allJoints[i]);
        allJoints.Clear();
    }

    public void Disable(bool smooth)
    {
        StopDisableRoutine();
        IsActive = false;
        for (int i = 0; i < parts.Count; i++) parts[i].Disable(smooth);
        DestroyJoints();
        if (root != null)
        {
            root.SetParent(defaultParent, false);
            root.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        if (smooth) disableRoutine = StartRoutine(BlendBack());
        else if (anim != null) anim.Enabled = true;
    }

    IEnumerator BlendBack()
    {
        float start = Scene.Time.Time;
        float end = start + smoothDuration;
        while (Scene.Time.Time < end)
        {
            if (anim != null) anim.Update(Scene.Time.DeltaTime);
            float ratio = smoothDuration > 0f ? (Scene.Time.Time - start) / smoothDuration : 1f;
            for (int i = 0; i < parts.Count; i++) parts[i].UpdateSmoothDisable(ratio);
            yield return WaitForEndOfFrame.Instance;
        }
        for (int i = 0; i < parts.Count; i++) parts[i].UpdateSmoothDisable(1f);
        if (anim != null) anim.Enabled = true;
        disableRoutine = null;
    }

    public void StopDisableRoutine()
    {
        if (disableRoutine == null) return;
        StopRoutine(disableRoutine);
        disableRoutine = null;
    }

    /// <summary>True while the blend back to the animation runs.</summary>
    public bool IsBlendingBack => disableRoutine != null && disableRoutine.IsRunning;

    public void ResetPos(Vector3 pos)
    {
        if (!IsActive) return;
        Disable(false);
        Activate(Vector3.Zero);
    }

    public void Jump(bool active)
    {
        ragdollJumpActive = active;
        ActiveAllRagdoll(active);
    }

    public void ActiveAllRagdoll(bool active)
    {
        for (int i = 0; i < jointsRagdollDef.Length; i++)
        {
            var d = jointsRagdollDef[i];
            if (d != null && d.enableRagdollWhenActive && d.clonePart != null) d.clonePart.needApply = active;
        }
    }

    public void ActiveHandClonePart(bool active)
    {
        for (int i = 0; i < jointsRagdollRightArmDef.Length; i++)
        {
            var d = jointsRagdollRightArmDef[i];
            if (d != null && d.clonePart != null) d.clonePart.needApply = active;
        }
    }
}
