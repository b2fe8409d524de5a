using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// Beside a fighter's animator: the team's colour on the suit, the right hand reaching for the fist, and the
/// fighter's expression: eyes turned the way it looks (crossed while it is knocked out), a white flash when it
/// is hit and a squash when it lands. The fighter's materials are its own copies, so a flash lights it alone.
/// </summary>
public sealed class FighterLook : Component, IAnimatorIKListener
{
    public Character character;
    public Transform rightUpperArm;
    public List<MeshRenderer> teamParts = new();
    /// <summary>Parts of fixed colours (skin, boots) that flash with the suit.</summary>
    public List<MeshRenderer> parts = new();
    public Transform torso, head;
    public MeshRenderer[] eyes = new MeshRenderer[2];
    public Mesh roundEye, crossedEye;

    const float FlashTime = 0.14f, SquashTime = 0.22f, SquashDepth = 0.22f;
    // a touch of the team's own colour added after lighting keeps dark suits readable on dark themes
    const float TeamGlow = 0.14f;
    readonly List<Material> own = new();
    Material teamCopy;
    TeamDef team;
    float flashEnd = -1f, squashStart = -1f, squashDepth;
    // the pulse's pull per axis: across the body, up, along the way it faces (a squash widens, a stretch lengthens)
    Vector3 squashAxes = new(0.5f, -1f, 0.5f);
    float squashTime = SquashTime;
    /// <summary>Started on a dash and on a strong flight, stopped when they end.</summary>
    public FX speedTrail;
    bool trailOn;
    Vector3 torsoScale;

    bool ownMaterials;

    /// <summary>Copies of the shared template materials: this fighter's flash must not light the others.</summary>
    void TakeOwnMaterials()
    {
        if (ownMaterials) return;
        ownMaterials = true;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i] != null) parts[i].SharedMaterial = Own(parts[i].SharedMaterial);
        if (torso != null) torsoScale = torso.LocalScale;
    }

    Material Own(Material m)
    {
        if (m == null) return null;
        for (int i = 0; i < own.Count; i++) if (own[i].Name == m.Name + "#own") return own[i];
        var copy = new Material(m) { Name = m.Name + "#own" };
        own.Add(copy);
        return copy;
    }

    public void ApplyTeam(TeamDef team)
    {
        TakeOwnMaterials();
        if (team == null) return;
        if (!ReferenceEquals(team, this.team))
        {
            this.team = team;
            if (teamCopy != null) own.Remove(teamCopy);
            // without a team material (a bare fixture) the suit keeps its own colour
            var source = team.material ?? (teamParts.Count > 0 && teamParts[0] != null ? teamParts[0].SharedMaterial : null);
            if (source == null) return;
            teamCopy = new Material(source) { Name = source.Name + "#team" };
            teamColour = teamCopy.Color;
            own.Add(teamCopy);
        }
        foreach (var r in teamParts) if (r != null) r.SharedMaterial = teamCopy;
        if (character != null && character.renderer != null) character.renderer.SharedMaterial = teamCopy;
        Tint(0f);
    }

    /// <summary>The suit in <paramref name="suit"/> instead of the team's colour (the player's bought scheme), or back in the team's; its glow stays the team's.</summary>
    public void Recolour(Color? suit)
    {
        if (teamCopy != null) teamCopy.Color = suit ?? teamColour;
    }

    Color teamColour;

    /// <summary>A white flash: the fighter was hit.</summary>
    public void Flash() => flashEnd = Scene.Time.Time + FlashTime;

    /// <summary>A squash as deep as the landing was hard (<paramref name="speed"/>, m/s of the fall).</summary>
    public void Land(float speed) =>
        Pulse(SquashDepth * MathX.Clamp01(MathF.Abs(speed) / 12f + 0.35f), new Vector3(0.5f, -1f, 0.5f), SquashTime);

    /// <summary>A stretch up on the take-off.</summary>
    public void Jump() => Pulse(0.2f, new Vector3(-0.4f, 1f, -0.4f), 0.2f);

    /// <summary>A stretch along the way it dashes, thinner and lower.</summary>
    public void Dash() => Pulse(0.26f, new Vector3(-0.3f, -0.45f, 1f), 0.24f);

    void Pulse(float depth, Vector3 axes, float time)
    {
        squashStart = Scene.Time.Time;
        squashDepth = depth;
        squashAxes = axes;
        squashTime = time;
    }

    void Tint(float flash)
    {
        var glow = team != null ? team.Color * TeamGlow : Color.Clear;
        for (int i = 0; i < own.Count; i++)
        {
            var add = ReferenceEquals(own[i], teamCopy) ? glow : Color.Clear;
            own[i].SetColor(Material.ColorAddProperty, new Color(add.R + flash, add.G + flash, add.B + flash, 0f));
        }
    }

    protected override void OnLateUpdate()
    {
        float now = Scene.Time.Time;
        if (flashEnd >= 0f)
        {
            float k = (flashEnd - now) / FlashTime;
            if (k <= 0f) { flashEnd = -1f; k = 0f; }
            Tint(0.75f * k);
        }
        Squash(now);
        Face();
        Trail();
    }

    // a dash, or a flight from a hit fast enough to carry it off, draws a streak behind the body
    void Trail()
    {
        if (speedTrail == null || character == null) return;
        bool fast = (character.dashModule != null && character.dashModule.IsDash)
            || (character.stunModule != null && character.stunModule.IsStun && character.velocity.LengthSquared() > 12f * 12f);
        if (fast == trailOn) return;
        trailOn = fast;
        if (fast)
        {
            if (team != null) speedTrail.SetParticlesColor(team.FxColor.WithAlpha(0.5f));
            speedTrail.PlayParticles();
        }
        else speedTrail.StopParticles();
    }

    void Squash(float now)
    {
        if (squashStart < 0f || torso == null || !ownMaterials) return;
        float t = (now - squashStart) / squashTime;
        if (t >= 1f) { squashStart = -1f; Transform.LocalScale = Vector3.One; torso.LocalScale = torsoScale; return; }
        // in fast, back with a little overshoot
        float k = squashDepth * MathF.Sin(t * MathF.PI) * (1f - t * 0.6f);
        var a = squashAxes * k;
        Transform.LocalScale = Vector3.One + a;
        torso.LocalScale = torsoScale * (Vector3.One + a * 0.6f);
    }

    /// <summary>The eyes on the front of the head, turned a little towards the camera so both read from the side.</summary>
    void Face()
    {
        if (head == null || eyes[0] == null || character == null || character.visual == null) return;
        var cam = Scene.Rendering.MainCamera;
        var centre = head.Position;
        float r = head.LossyScale.Y * 0.5f;
        var up = head.Up;
        var look = character.visual.Transform.Forward;
        var toCam = cam != null ? MathX.SafeNormalize(cam.Transform.Position - centre) : -Vector3.UnitZ;
        var d = MathX.SafeNormalize(look * 0.8f + toCam * 0.55f + up * 0.1f);
        var side = MathX.SafeNormalize(Vector3.Cross(up, d));
        var rot = Quat.LookRotation(d, up);
        bool out_ = character.stunModule != null && character.stunModule.IsStun;
        var mesh = out_ ? crossedEye : roundEye;
        // large for the head, so they still read on a phone held upright
        var size = out_ ? new Vector3(0.13f, 0.13f, 0.05f) * (r / 0.21f) : new Vector3(0.085f, 0.13f, 0.05f) * (r / 0.21f);
        for (int i = 0; i < 2; i++)
        {
            var eye = eyes[i];
            if (eye.Mesh != mesh) eye.Mesh = mesh;
            var t = eye.Transform;
            t.SetPositionAndRotation(centre + d * (r * 0.88f) + side * ((i == 0 ? -1f : 1f) * r * 0.36f) + up * (r * 0.06f), rot);
            t.LocalScale = size;
        }
    }

    public void OnAnimatorIK(Animator animator)
    {
        var c = character;
        if (c == null || c.fistBody == null) return;
        // a gun aiming at a target takes the right hand; otherwise it reaches for the fist
        var aim = c.weaponModule != null ? c.weaponModule.aimAuto : null;
        if (aim != null && aim.SceneObject != SceneObject && aim.AimPass(animator)) return;
        bool reach = c.characterState != CharacterState.Win && !c.stunModule.IsStun;
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, reach ? 1f : 0f);
        if (reach) animator.SetIKPosition(AvatarIKGoal.RightHand, c.fistBody.Transform.Position);
    }
}
