using Ledgefall.Engine;

/// <summary>The always-on layer beside the menus (the currency counter); it is never hidden by the UI root.</summary>
public partial class UIHud : Component
{
    public AppController appController;
    public UICoins uiCoins;

    public virtual void Setup(AppController controller)
    {
        appController = controller;
        if (uiCoins == null) return;
        uiCoins.Setup(controller);
        uiCoins.SetKeepVisible(true);
    }
}
