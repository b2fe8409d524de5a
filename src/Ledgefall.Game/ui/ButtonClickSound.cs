using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>Placed next to a button or a toggle: its clicks (or any change of the toggle) play the shared click sound.</summary>
public class ButtonClickSound : Component
{
    Action<bool> onToggle;

    protected override void OnStarted()
    {
        var controller = ButtonSoundsController.InstanceIn(Scene);
        if (controller == null) return;
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(controller.OnButtonClick);
        var toggle = GetComponent<Toggle>();
        if (toggle != null)
        {
            onToggle = _ => controller.OnButtonClick();
            toggle.onValueChanged.AddListener(onToggle);
        }
    }
}
