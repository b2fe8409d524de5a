using System.Numerics;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>
/// A camera shake: how long it lasts, the curves over its normalised time (0 at the start, 1 at the
/// end) and the range of its amplitude per axis, in the camera's own axes.
/// </summary>
public sealed class FXCamShakeDef
{
    public float shakeDuration = 0.3f;
    /// <summary>Overall strength over time; a straight fall from 1 to 0 unless set.</summary>
    public AnimationCurve globalShakeCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public AnimationCurve xShakeCurve = AnimationCurve.Constant(1f);
    public AnimationCurve yShakeCurve = AnimationCurve.Constant(1f);
    public AnimationCurve zShakeCurve = AnimationCurve.Constant(1f);
    public Vector3 shakeDeltaMin;
    public Vector3 shakeDeltaMax;
    public bool randomMirrorX, randomMirrorY, randomMirrorZ;
    public string targetTestId;

    /// <summary>The designers' preview: shakes the camera named <see cref="targetTestId"/>.</summary>
    public void Test() => FXCamShake.Shake(targetTestId, this);
}
