/*
 * Routes trigger requests to animators by id through one registry list held by each scene.
 * TriggerAll takes the requests in order and passes each to every listed component with a matching
 * id, so one request can fire several animators.
 */
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>An animator that effects can reach by id: it is listed in its scene's registry while enabled.</summary>
public class FXAnimatorTrigger : Component
{
    [Serializable]
    public sealed class TriggerData
    {
        public string targetId;
        public string trigger;
    }

    public string id;
    public Animator animator;

    /// <summary>The enabled ones of the current scene.</summary>
    public static List<FXAnimatorTrigger> CamAnimList => ListIn(Scene.Current);

    sealed class Registry { public readonly List<FXAnimatorTrigger> list = new(); }

    /// <summary>
    /// The null-conditional skips the whole chain, so a null scene gives null; otherwise callers
    /// get the live list, not a copy.
    /// </summary>
    public static List<FXAnimatorTrigger> ListIn(Scene scene) => scene?.GetOrAdd(static () => new Registry()).list;

    protected override void OnEnabled() => ListIn(Scene).Add(this);
    protected override void OnDisabled() => ListIn(Scene).Remove(this);

    public static void TriggerAll(List<TriggerData> triggerDataList) => TriggerAll(Scene.Current, triggerDataList);

    public static void TriggerAll(Scene scene, List<TriggerData> triggerDataList)
    {
        if (scene == null || triggerDataList == null) return;
        var list = ListIn(scene);
        for (int t = 0; t < triggerDataList.Count; t++)
        {
            var data = triggerDataList[t];
            if (data == null) continue;
            // Ids match by exact case, and null equals null, so an entry without a targetId
            // reaches components whose id is null.
            for (int i = 0; i < list.Count; i++)
                if (string.Equals(list[i].id, data.targetId, StringComparison.Ordinal)) list[i].Trigger(data.trigger);
        }
    }

    public void Trigger(string trigger)
    {
        if (animator != null && !string.IsNullOrEmpty(trigger)) animator.SetTrigger(trigger);
    }
}
