using Ledgefall.Engine;

/// <summary>A trigger zone that starts its platforms and switches off a list of objects.</summary>
public class TriggerMovingPlatforme : Component
{
    public List<SceneObject> _ListObjectToDisable = new();
    public List<MovingPlatforme> _ListPlatforme = new();

    public void Init(MovingPlatforme plateforme) => _ListPlatforme.Add(plateforme);

    public void ActiveObstacle()
    {
        foreach (var p in _ListPlatforme) p.Activate(true);
        foreach (var o in _ListObjectToDisable) if (o != null) o.SetActive(false);
    }
}

/// <summary>On a moving collider (a fighter): entering a trigger zone starts that zone's platforms.</summary>
public class TriggerMovingPlatformeHandler : Component
{
    protected override void OnTriggerEntered(Collider3D other)
    {
        var zone = other?.SceneObject.GetComponentInParent<TriggerMovingPlatforme>();
        if (zone != null) zone.ActiveObstacle();
    }
}
