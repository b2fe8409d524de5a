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

/// <summary>
/// Field checks naming the file and the field. With a fault list they add their faults to it and the
/// checks go on; without one the first fault throws a <see cref="ContentException"/>.
/// </summary>
public readonly struct ContentCheck
{
    public readonly string File;
    readonly ContentFaults faults;
    public ContentCheck(string file, ContentFaults faults = null) { File = file; this.faults = faults; }

    public void Require(bool ok, string field, string fault)
    {
        if (ok) return;
        if (faults == null) throw new ContentException(File, field, fault);
        faults.Add(File, field, fault);
    }

    public void Positive(float v, string field) => Require(float.IsFinite(v) && v > 0f, field, $"must be a positive number (found {v})");
    public void NotNegative(float v, string field) => Require(float.IsFinite(v) && v >= 0f, field, $"must not be negative (found {v})");
    public void NotNull(object v, string field) => Require(v != null, field, "is missing");
    public void NotEmpty<T>(IReadOnlyCollection<T> v, string field) => Require(v != null && v.Count > 0, field, "must not be empty");
    /// <summary>A value the game loops over, allocates or builds from: past <paramref name="max"/> it would hang or run out of memory.</summary>
    public void AtMost(double v, double max, string field) => Require(v <= max, field, $"must be at most {max} (found {v})");
    /// <summary>A list past <paramref name="max"/> entries.</summary>
    public void AtMostCount<T>(IReadOnlyCollection<T> v, int max, string field) => Require(v == null || v.Count <= max, field, $"holds {v?.Count} entries, at most {max} are allowed");
    public ContentException Fail(string field, string fault) => new(File, field, fault);
}
