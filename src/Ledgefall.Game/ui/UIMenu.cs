using Quorvin.Toolkit.UI;

/// <summary>A menu of the game: it knows the application controller, handed over once by the UI root.</summary>
public class UIMenu : UIMenuBase
{
    public AppController appController;

    public void Setup(AppController controller)
    {
        appController = controller;
        OnSetup();
    }

    /// <summary>Called once by the UI root; screens subscribe to game events here.</summary>
    public virtual void OnSetup() { }
}
