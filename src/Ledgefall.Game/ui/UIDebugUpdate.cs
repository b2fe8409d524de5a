using Ledgefall.Engine;

/// <summary>Refreshes the debug menu's info line whenever its object is shown.</summary>
public class UIDebugUpdate : Component
{
    public UIDebug uiDebug;

    protected override void OnEnabled()
    {
        if (uiDebug != null) uiDebug.UpdateInfo();
    }
}
