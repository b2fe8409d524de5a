using System.Numerics;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>
/// A camera shake. The camera shakes by trauma: <see cref="trauma"/> is what this shake adds (when
/// unset, the trauma whose shake reaches the widest of the amplitude ranges), <see cref="push"/> how
/// far it pushes the view along the hit. The duration, curves and mirror flags of older definitions
/// still load; the trauma's decay gives the length now.
/// </summary>
public sealed class FXCamShakeDef
{
    public float shakeDuration = 0.3f;
    public AnimationCurve globalShakeCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public AnimationCurve xShakeCurve = AnimationCurve.Constant(1f);
    public AnimationCurve yShakeCurve = AnimationCurve.Constant(1f);
    public AnimationCurve zShakeCurve = AnimationCurve.Constant(1f);
    public Vector3 shakeDeltaMin;
    public Vector3 shakeDeltaMax;
    public bool randomMirrorX, randomMirrorY, randomMirrorZ;
    public string targetTestId;
    /// <summary>0..1 trauma added; 0 to take it from the amplitude ranges.</summary>
    public float trauma;
    /// <summary>Units the view is pushed along the hit's direction.</summary>
    public float push;

    /// <summary>The designers' preview: shakes the camera named <see cref="targetTestId"/>.</summary>
    public void Test() => FXCamShake.Shake(targetTestId, this);
}
