/*
 * Previews optional elements in two ways: a roll through the elements' own appearance check,
 * seeded from the tick count so repeated calls can differ, or everything switched on.
 */
using Ledgefall.Engine;

/// <summary>Development helper to preview a section's optional elements.</summary>
public class CheckOptionalsHelper : Component
{
    public void RandomOptionals() => OptionalElement.CheckChildrenAppearance(Transform, new Rng(Environment.TickCount));

    public void ShowAll()
    {
        var all = new List<OptionalElement>();
        SceneObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var o in all)
            foreach (var e in o.instancePool)
                if (e.element != null) e.element.SetActive(true);
    }
}
