namespace Ledgefall.Engine;

/// <summary>Which clock advances an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: goes on while the time scale is 0 (menus, end screens).</summary>
    UnscaledTime,
}

/// <summary>The hand goals the inverse-kinematics pass can pull toward.</summary>
public enum AvatarIKGoal { LeftHand, RightHand }

/// <summary>A component beside an animator that sets its hand goals; called at every animation update, after the pose.</summary>
public interface IAnimatorIKListener
{
    void OnAnimatorIK(Animator animator);
}

/// <summary>A component beside an animator that receives the events of the clips it plays.</summary>
public interface IAnimationEventListener
{
    void OnAnimationEvent(Animator animator, AnimationEvent animationEvent);
}
