using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit;

/// <summary>Shows a picture of its own on a switch while the switch is off.</summary>
public class UIToggleOffGraphic : Component
{
    public Graphic offGraphic;
    public Toggle toggle;

    protected override void OnCreated()
    {
        toggle = GetComponent<Toggle>();
        if (toggle != null) toggle.onValueChanged.AddListener(OnChanged);
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (toggle != null) toggle.onValueChanged.RemoveListener(OnChanged);
    }

    void OnChanged(bool on) => Refresh();

    public void Refresh()
    {
        if (offGraphic != null && toggle != null) offGraphic.SceneObject.SetActive(!toggle.IsOn);
    }
}
