using Ledgefall.Engine;

namespace Quorvin.Toolkit.UI;

/// <summary>
/// Owns every menu under its object: hands each one itself, shows the default menu (or hides them
/// all) at creation, keeps the stack of shown menus and, when the back key is released, offers it to
/// the shown menus from the most recent down until one closes.
/// </summary>
public class UIMenusController : Component
{
    public UIMenuBase defaultMenu;
    /// <summary>Offered the back key before the menus (a notice shown over them); true when it took it.</summary>
    public Func<bool> backFirst;

    /// <summary>Every menu below this object, inactive ones included, in hierarchy order; filled at creation.</summary>
    public readonly List<UIMenuBase> AllSubMenus = new();
    /// <summary>Shown menus, most recent last.</summary>
    public readonly List<UIMenuBase> popupStack = new();

    readonly List<UIMenuBase> backWalk = new();

    protected override void OnCreated()
    {
        SceneObject.GetComponentsInChildren(AllSubMenus, includeInactive: true);
        for (int i = 0; i < AllSubMenus.Count; i++) InitSubMenu(AllSubMenus[i]);
        if (defaultMenu != null)
        {
            defaultMenu.Show();
            HideAllExcept(defaultMenu);
        }
        else HideAll();
    }

    public virtual void InitSubMenu(UIMenuBase menu) => menu.menuController = this;

    public void HideAll()
    {
        for (int i = 0; i < AllSubMenus.Count; i++)
            if (AllSubMenus[i] != null) AllSubMenus[i].Hide();
    }

    /// <summary>Hides every menu but <paramref name="except"/>, shown or not.</summary>
    public void HideAllExcept(UIMenuBase except)
    {
        for (int i = 0; i < AllSubMenus.Count; i++)
        {
            var m = AllSubMenus[i];
            if (m != null && !ReferenceEquals(m, except)) m.Hide();
        }
    }

    public void PushPopup(UIMenuBase menu) => popupStack.Add(menu);

    public void PopPopup(UIMenuBase menu)
    {
        for (int i = popupStack.Count - 1; i >= 0; i--)
            if (ReferenceEquals(popupStack[i], menu)) popupStack.RemoveAt(i);
    }

    public void ShowDebug(bool show) { }

    protected override void OnUpdate()
    {
        if (Scene.Input is not InputSystem input) return;
        if (input.GetKeyUp(Key.Escape) || input.GetKeyUp(Key.Back)) Back();
    }

    /// <summary>The back key: the shown menus, most recent first, until one closes.</summary>
    public void Back()
    {
        if (backFirst != null && backFirst()) return;
        backWalk.Clear();
        backWalk.AddRange(popupStack);
        for (int i = backWalk.Count - 1; i >= 0; i--)
            if (backWalk[i] != null && backWalk[i].OnBack()) break;
        backWalk.Clear();
    }
}
