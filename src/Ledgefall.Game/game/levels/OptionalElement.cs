using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>Alternative objects of a section of which a drawn number is shown in each built copy.</summary>
public class OptionalElement : Component
{
    public sealed record ElementPoolElem : RandomPoolElement<SceneObject>, IRemapOnInstantiate
    {
        public ElementPoolElem() { }
        public ElementPoolElem(SceneObject element, int weight = 1) : base(element, weight) { }
        public object RemapForInstance(Func<EngineObject, EngineObject> map) =>
            element is null ? this : this with { element = (SceneObject)map(element) };
    }

    public sealed record CountPoolElem : RandomPoolElement<int>
    {
        public CountPoolElem() { }
        public CountPoolElem(int count, int weight = 1) : base(count, weight) { }
    }

    public List<ElementPoolElem> instancePool = new();
    public List<CountPoolElem> countToChoosePool = new();

    public void CheckAppearance(Rng random)
    {
        foreach (var e in instancePool) if (e.element != null) e.element.SetActive(false);
        var work = new List<ElementPoolElem>(instancePool);
        int n = RandomPoolUtils.DrawElementFromPool<int>(random, countToChoosePool);
        for (int i = 0; i < n; i++)
        {
            var rec = RandomPoolUtils.DrawRawElementFromPool<ElementPoolElem, SceneObject>(random, work);
            // the designers keep counts within the pool; once it runs dry nothing more is shown
            if (rec == null) break;
            work.Remove(rec);
            if (rec.element != null) rec.element.SetActive(true);
        }
    }

    /// <summary>Draws every optional element under <paramref name="root"/>, inactive ones included, outer before nested.</summary>
    public static void CheckChildrenAppearance(Transform root, Rng random)
    {
        var all = new List<OptionalElement>();
        root.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var o in all) o.CheckAppearance(random);
    }

    /// <summary>What the editing tool does for a freshly added element: show or hide itself with count 1.</summary>
    public void Validate()
    {
        if (instancePool.Count == 0)
        {
            Scene.Log.Error("Optional Element '" + SceneObject.Name + "' had empty pool", this);
            instancePool.Add(new ElementPoolElem(SceneObject));
            instancePool.Add(new ElementPoolElem(null));
        }
        if (countToChoosePool.Count == 0)
        {
            Scene.Log.Error("Optional Element '" + SceneObject.Name + "' had empty pool", this);
            countToChoosePool.Add(new CountPoolElem(1));
        }
    }
}
