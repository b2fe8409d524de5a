using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>Shows scene objects and enables components once a stat has reached a level (as the player counts it).</summary>
public class UpgradableActiveAtLevel : UpgradableValue
{
    /// <summary>The level, index + 1, from which the targets are on.</summary>
    public int activeAtLevel;
    public SceneObject[] gameObjectsToActivate = Array.Empty<SceneObject>();
    public Component[] behavioursToEnable = Array.Empty<Component>();
    /// <summary>Played at the first target when the state changes.</summary>
    public FX onActivateFx;
    /// <summary>Fired with the first target when the state changes.</summary>
    public readonly GameEvent<SceneObject> onShow = new();
    public bool On { get; private set; }

    LevelsHandler listened;
    Action refresh;

    protected override void OnCreated()
    {
        Refresh(first: true);
        var handler = GetLevelsHandler();
        if (handler == null) return;
        listened = handler;
        refresh ??= () => Refresh(first: false);
        handler.onRefreshed.AddListener(refresh);
    }

    protected override void OnDestroyed()
    {
        if (listened != null) listened.onRefreshed.RemoveListener(refresh);
        listened = null;
    }

    public void Refresh(bool first)
    {
        var handler = GetHandler();
        bool on = handler != null && handler.levelIdx + 1 >= activeAtLevel;
        foreach (var o in gameObjectsToActivate) if (o != null) o.SetActive(on);
        foreach (var b in behavioursToEnable) if (b != null) b.Enabled = on;
        bool previous = On;
        On = on;
        if (on == previous || first || gameObjectsToActivate.Length == 0) return;
        var target = gameObjectsToActivate[0];
        onShow.Invoke(target);
        if (onActivateFx != null && target != null)
        {
            onActivateFx.Transform.Position = target.Transform.Position;
            onActivateFx.PlayThis();
        }
    }
}
