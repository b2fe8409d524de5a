/*
 * Finds the animated bones, computes their local pose and writes it, then lets inverse kinematics
 * adjust the result. Bind fills the bone list and sizes the pose buffers to match, so one index
 * means the same bone in bones and in every rest, from, to and out array. On each Update,
 * ApplyPose samples the current state, blends it with the fade source and sets the transforms;
 * RunIK then calls the listeners, which may set goals and weights, and solves the hands and the
 * head. Changing the IK chain clears bound, and the next use that needs the bones binds again.
 */
using System.Numerics;

namespace Ledgefall.Engine;

// The pose: the bones found by name, sampling and blending onto them, and the IK goals solved over it.
public sealed partial class Animator
{
    struct IKGoalState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    // bones: the controller's animated bones, then IK bones no clip animates (re-posed every update so goals do not pile up)
    Transform[] bones;
    /// <summary>
    /// rest is the pose taken at bind time, from and to are the two sides of a fade, and out is the
    /// result last written to the bones.
    /// </summary>
    Vector3[] restPos, outPos, fromPos, toPos;
    Quaternion[] restRot, outRot, fromRot, toRot;
    bool bound;

    /// <summary>
    /// Index 0 is the left hand and 1 the right. The rotations start as identity because a default
    /// Quaternion is all zeros, which is not a rotation.
    /// </summary>
    IKGoalState[] goals = { new() { Rotation = Quaternion.Identity }, new() { Rotation = Quaternion.Identity } };
    // upper arm, forearm, hand of the left, then the right goal
    Transform[] ikChain = new Transform[6];
    bool ikChainExplicit;
    Transform head;
    Vector3 lookAtPosition;
    float lookAtWeight;

    // ---- pose ------------------------------------------------------------------------------------

    /// <summary>Finds the bones again below this object and takes their current local pose as the rest pose.</summary>
    public void Rebind()
    {
        EnsureCompiled();
        if (compiled is not null) Bind();
    }

    /// <summary>The bone of that name this animator drives, or null.</summary>
    public Transform GetBone(string name)
    {
        EnsureCompiled();
        if (compiled is null) return null;
        if (!bound) Bind();
        for (int i = 0; i < bones.Length; i++)
            if (bones[i] != null && bones[i].SceneObject.Name == name) return bones[i];
        // Falls back to the hierarchy, so a transform that no clip or goal moves can be found as
        // well.
        return FindBone(Transform, name);
    }

    void Bind()
    {
        var names = compiled.BoneNames;
        // Room for the six arm bones and the head on top of the clip bones.
        var list = new List<Transform>(names.Length + 7);
        for (int i = 0; i < names.Length; i++)
        {
            var b = FindBone(Transform, names[i]);
            if (b is null) WarnOnce(StringToHash(names[i]) * 31 + 11, $"Animator '{Name}': bone '{names[i]}' was not found below it.");
            // A bone that was not found is added as null to keep its slot, since TrackBones refers
            // to bones by position in this list.
            list.Add(b);
        }
        if (!ikChainExplicit)
        {
            ikChain[0] = FindBone(Transform, HumanoidRig.LeftUpperArm);
            ikChain[1] = FindBone(Transform, HumanoidRig.LeftForearm);
            ikChain[2] = FindBone(Transform, HumanoidRig.LeftHand);
            ikChain[3] = FindBone(Transform, HumanoidRig.RightUpperArm);
            ikChain[4] = FindBone(Transform, HumanoidRig.RightForearm);
            ikChain[5] = FindBone(Transform, HumanoidRig.RightHand);
        }
        head = FindBone(Transform, HumanoidRig.Head);
        // IK bones go after the clip bones, and only if not already listed, so the clip slots keep
        // their numbers and no bone is written twice.
        for (int i = 0; i < ikChain.Length; i++)
            if (ikChain[i] is not null && !list.Contains(ikChain[i])) list.Add(ikChain[i]);
        if (head is not null && !list.Contains(head)) list.Add(head);

        bones = list.ToArray();
        int n = bones.Length;
        restPos = new Vector3[n]; outPos = new Vector3[n]; fromPos = new Vector3[n]; toPos = new Vector3[n];
        restRot = new Quaternion[n]; outRot = new Quaternion[n]; fromRot = new Quaternion[n]; toRot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            restPos[i] = bones[i]?.LocalPosition ?? Vector3.Zero;
            restRot[i] = bones[i]?.LocalRotation ?? Quaternion.Identity;
        }
        // Starting out and from at the rest pose gives a fade interrupted before the first
        // ApplyPose valid rotations to start from.
        Array.Copy(restPos, outPos, n);
        Array.Copy(restRot, outRot, n);
        Array.Copy(restPos, fromPos, n);
        Array.Copy(restRot, fromRot, n);
        bound = true;
    }

    void EnsureBuffers()
    {
        if (!bound) Bind();
    }

    /// <summary>Depth first below <paramref name="t"/>; a nested animator's bones are its own, so the search does not enter it.</summary>
    static Transform FindBone(Transform t, string name)
    {
        // A destroyed match is passed over, but its children are still searched.
        if (t.SceneObject.Name == name && !t.destroyed) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // Only children are tested, so the animator on the object where the search starts does
            // not block it.
            if (child.SceneObject.GetComponent<Animator>() != null) continue;
            var r = FindBone(child, name);
            if (r is not null) return r;
        }
        return null;
    }

    void Sample(CompiledController.State s, float time, Vector3[] pos, Quaternion[] rot)
    {
        // Starting from the rest pose resets the bones this clip does not animate, so nothing is
        // left over from another state.
        Array.Copy(restPos, pos, pos.Length);
        Array.Copy(restRot, rot, rot.Length);
        var clip = s.Clip;
        if (clip is null) return;
        var tracks = clip.Tracks;
        // Tracks can be added to a clip at any time; one without an entry in TrackBones is
        // skipped.
        int n = Math.Min(tracks.Count, s.TrackBones.Length);
        for (int k = 0; k < n; k++)
        {
            var track = tracks[k];
            int b = s.TrackBones[k];
            if (track.HasRotation) rot[b] = track.SampleRotation(time, clip.Length, clip.Loop);
            if (track.HasPosition) pos[b] = track.SamplePosition(time, clip.Length, clip.Loop);
        }
    }

    void ApplyPose()
    {
        Sample(compiled.States[current], currentTime, toPos, toRot);
        int n = bones.Length;
        if (inTransition)
        {
            if (!fromFrozen) Sample(compiled.States[from], fromTime, fromPos, fromRot);
            // With 0.1 s elapsed of a 0.25 s fade, w is 0.4: 40 percent of the new state over 60
            // percent of the old. StartTransition begins a fade only for a duration above 0, so
            // the division is defined.
            float w = MathX.Clamp01(fadeElapsed / fadeDuration);
            for (int i = 0; i < n; i++)
            {
                outPos[i] = Vector3.Lerp(fromPos[i], toPos[i], w);
                outRot[i] = Quaternion.Slerp(fromRot[i], toRot[i], w);
            }
        }
        else
        {
            Array.Copy(toPos, outPos, n);
            Array.Copy(toRot, outRot, n);
        }
        for (int i = 0; i < n; i++)
        {
            var b = bones[i];
            // Every listed bone is rewritten on each update, which removes the previous update's
            // IK before the goals are applied again.
            if (b is not null && !b.destroyed) b.SetLocalPositionAndRotation(outPos[i], outRot[i]);
        }
    }

    // ---- inverse kinematics ----------------------------------------------------------------------

    /// <summary>Names the arm bones a hand goal moves, instead of the humanoid names found by default.</summary>
    public void SetIKChain(AvatarIKGoal goal, Transform upperArm, Transform forearm, Transform hand)
    {
        int g = GoalIndex(goal) * 3;
        ikChain[g] = upperArm;
        ikChain[g + 1] = forearm;
        ikChain[g + 2] = hand;
        // From here on Bind leaves all six chain slots as they are instead of looking up the
        // humanoid names.
        ikChainExplicit = true;
        // Forces a new Bind, so the given bones get slots in the pose buffers and are re-posed
        // before each solve.
        bound = false;
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => goals[GoalIndex(goal)].Position = worldPosition;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => goals[GoalIndex(goal)].Rotation = Quaternion.Normalize(worldRotation);
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[GoalIndex(goal)].PositionWeight = Weight(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[GoalIndex(goal)].RotationWeight = Weight(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[GoalIndex(goal)].Position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[GoalIndex(goal)].Rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[GoalIndex(goal)].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[GoalIndex(goal)].RotationWeight;

    /// <summary>A point the head turns toward, by <see cref="SetLookAtWeight"/>.</summary>
    public void SetLookAtPosition(Vector3 worldPosition) => lookAtPosition = worldPosition;
    public void SetLookAtWeight(float weight) => lookAtWeight = Weight(weight);
    public float LookAtWeight => lookAtWeight;

    /// <summary>
    /// NaN and both infinities give 0, which turns the goal off; finite values are limited to 0..1.
    /// </summary>
    static float Weight(float w) => float.IsFinite(w) ? MathX.Clamp01(w) : 0f;

    static int GoalIndex(AvatarIKGoal goal)
    {
        int g = (int)goal;
        // The unsigned cast turns a negative value into a very large one, so a single comparison
        // rejects both sides of the range.
        if ((uint)g > 1) throw new ArgumentOutOfRangeException(nameof(goal), $"Unknown IK goal {goal}.");
        return g;
    }

    void ScanListeners()
    {
        var comps = SceneObject.components;
        // Called on every update and for every event, so the lists are rebuilt only when the
        // number of components differs from the last scan.
        if (comps.Count == scannedComponents) return;
        ikListeners.Clear();
        eventListeners.Clear();
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].destroyed) continue;
            if (comps[i] is IAnimatorIKListener ik) ikListeners.Add(ik);
            if (comps[i] is IAnimationEventListener ev) eventListeners.Add(ev);
        }
        scannedComponents = comps.Count;
    }

    void RunIK()
    {
        // Listeners run before the goals are solved, so positions and weights they set take effect
        // in this same update.
        ScanListeners();
        for (int i = 0; i < ikListeners.Count; i++)
        {
            var l = ikListeners[i];
            var c = (Component)l;
            if (c == null || !c.Enabled) continue;
            try { l.OnAnimatorIK(this); }
            catch (Exception e) { Scene.Log.Exception(e, c); }
            if (destroyed) return;
        }
        for (int g = 0; g < 2; g++)
        {
            ref var goal = ref goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            var upper = ikChain[g * 3];
            var lower = ikChain[g * 3 + 1];
            var hand = ikChain[g * 3 + 2];
            if (upper == null || lower == null || hand == null) continue;
            if (goal.PositionWeight > 0f)
            {
                // The weight moves the target, not the bones: at 0.5 the hand reaches for the
                // point halfway between its animated position and the goal.
                var target = Vector3.Lerp(hand.Position, goal.Position, goal.PositionWeight);
                TwoBoneIK.Solve(upper, lower, hand, target, Transform.Forward);
            }
            // Comes after the position solve, because turning the arm bones would carry the hand's
            // rotation along with them.
            if (goal.RotationWeight > 0f)
                hand.Rotation = Quaternion.Slerp(hand.Rotation, goal.Rotation, goal.RotationWeight);
        }
        if (lookAtWeight > 0f && head != null)
        {
            // turn is a world-space rotation from the current facing toward the point. Multiplied
            // on the left, it is applied after the head's own rotation, and the weight decides how
            // much of it is used.
            var turn = TwoBoneIK.FromToRotation(head.Forward, lookAtPosition - head.Position);
            head.Rotation = Quaternion.Slerp(head.Rotation, turn * head.Rotation, lookAtWeight);
        }
    }
}
