using System.Numerics;

/// <summary>The world scale every section, fighter and ambiance is built to.</summary>
public sealed record WorldConf
{
    /// <summary>Gravity of the 2D world, units/s².</summary>
    public Vector2 gravity2D { get; init; } = new(0f, -25f);
    public float fighterHeight { get; init; } = 1.8f;
    public float fighterWidth { get; init; } = 0.8f;
    /// <summary>Full running speed, units/s.</summary>
    public float runSpeed { get; init; } = 7f;
    /// <summary>Height of a single jump's apex above take-off, units.</summary>
    public float jumpApex { get; init; } = 2.2f;
    /// <summary>Distance a dash covers, units.</summary>
    public float dashLength { get; init; } = 3.6f;
    public float fogStart { get; init; } = 30f;
    public float fogEnd { get; init; } = 80f;
    /// <summary>How far the fight camera stands in front of the arena plane.</summary>
    public float cameraDistance { get; init; } = 20f;
    /// <summary>Depth (z) of arena geometry.</summary>
    public float groundDepth { get; init; } = 4f;
    /// <summary>How the fight camera frames the fighters.</summary>
    public CameraConf camera { get; init; } = new();

    float Gravity => MathF.Abs(gravity2D.Y);

    /// <summary>Take-off speed that reaches <see cref="jumpApex"/>.</summary>
    public float JumpTakeOffSpeed => MathF.Sqrt(2f * Gravity * jumpApex);

    /// <summary>The widest gap a running single jump clears between equal heights.</summary>
    public float JumpDistance => runSpeed * 2f * JumpTakeOffSpeed / Gravity;

    internal void Validate(string file, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.Require(gravity2D.Y < 0f, "gravity2D", "must point down (negative y)");
        c.Positive(fighterHeight, "fighterHeight");
        c.Positive(fighterWidth, "fighterWidth");
        c.Require(fighterWidth < fighterHeight, "fighterWidth", "a fighter is narrower than it is tall");
        c.Positive(runSpeed, "runSpeed");
        c.Positive(jumpApex, "jumpApex");
        c.Positive(dashLength, "dashLength");
        c.Positive(fogStart, "fogStart");
        c.Require(fogEnd > fogStart, "fogEnd", "must lie beyond fogStart");
        c.Positive(cameraDistance, "cameraDistance");
        c.Require(fogStart > cameraDistance, "fogStart", "must start beyond the camera distance, or the arena itself is fogged");
        c.Positive(groundDepth, "groundDepth");
        c.NotNull(camera, "camera");
        camera.Validate(c, this);
    }
}

/// <summary>The fight camera's tuning: what a window shows at least, how the rig follows and backs away, its lean and its hold on the player.</summary>
public sealed record CameraConf
{
    /// <summary>The arena around the player that any window shows at least, units; the window's shape picks the distance.</summary>
    public float minVisibleWidth { get; init; } = 10f;
    public float minVisibleHeight { get; init; } = 10f;
    public float smoothTime { get; init; } = 0.2f;
    public float smoothTimeZoom { get; init; } = 0.2f;
    public float maxDezoomZ { get; init; } = 4f;
    public float minDistForMinDezoom { get; init; } = 1f;
    public float maxDistForMaxDezoom { get; init; } = 10f;
    public bool leanTowardsOpponents { get; init; }
    public bool keepPlayerInView { get; init; }
    public float leanRadius { get; init; } = 9f;
    public float leanFade { get; init; } = 2f;
    public float viewMargin { get; init; } = 0.5f;

    internal void Validate(ContentCheck c, WorldConf world)
    {
        c.Positive(minVisibleWidth, "camera.minVisibleWidth");
        c.Positive(minVisibleHeight, "camera.minVisibleHeight");
        c.NotNegative(smoothTime, "camera.smoothTime");
        c.NotNegative(smoothTimeZoom, "camera.smoothTimeZoom");
        c.NotNegative(maxDezoomZ, "camera.maxDezoomZ");
        c.NotNegative(minDistForMinDezoom, "camera.minDistForMinDezoom");
        c.Require(maxDistForMaxDezoom > minDistForMinDezoom, "camera.maxDistForMaxDezoom", "must lie beyond camera.minDistForMinDezoom");
        c.NotNegative(leanRadius, "camera.leanRadius");
        c.NotNegative(leanFade, "camera.leanFade");
        c.NotNegative(viewMargin, "camera.viewMargin");
        c.Require(viewMargin < minVisibleWidth * 0.5f, "camera.viewMargin", "must leave room for the fighter inside camera.minVisibleWidth");
    }
}
