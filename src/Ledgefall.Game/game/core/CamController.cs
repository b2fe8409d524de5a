using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The fight camera's rig. Until the fighters move it frames the whole current section from the side.
/// </summary>
public class CamController : Component
{
    public bool followPlayer;
    public Transform followTarget;
    public CharactersController charactersController;
    /// <summary>Lowest framing height: the kill zone's top.</summary>
    public float minY;
    public float framingDistance = 22f;
    public string lastAnimation;
    Section framedSection;

    public void Setup(Player player, TriggerDie triggerDie)
    {
        followTarget = player != null ? player.Transform : null;
        lastAnimation = "Reset";
        minY = triggerDie != null ? triggerDie.Transform.Position.Y : 0f;
        framedSection = triggerDie != null ? triggerDie.GetComponentInParent<Section>(includeInactive: true) : null;
        FrameSection(framedSection);
    }

    // the window's shape can change at any frame
    protected override void OnLateUpdate()
    {
        if (framedSection != null) FrameSection(framedSection);
    }

    public void Win() => lastAnimation = "Win";
    public void GameOver() => lastAnimation = "GameOver";

    void FrameSection(Section section)
    {
        if (section == null) return;
        var b = SectionBounds.Of(section);
        var center = b.Center;
        float dist = framingDistance;
        var cam = GetComponent<Camera>();
        if (cam != null)
        {
            // back away until the whole section fits the view, both ways
            float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
            float tanH = tanV * cam.Aspect;
            dist = MathF.Max(dist, MathF.Max(b.Size.X * 0.5f / tanH, b.Size.Y * 0.5f / tanV));
            // never back into the fog: a narrow window shows the middle of the section instead
            float fogStart = Scene.RenderSettings.FogStartDistance;
            if (Scene.RenderSettings.Fog && fogStart > framingDistance) dist = MathF.Min(dist, fogStart);
        }
        Transform.SetPositionAndRotation(new Vector3(center.X, center.Y, -dist), Quaternion.Identity);
    }
}
