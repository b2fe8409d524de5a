/// <summary>The popup that offers the rewards collected while away; the UI root asks it each frame whether to show.</summary>
public class UIIdleRewardPopup : UIMenu
{
    public virtual void CheckShow() { }
}
