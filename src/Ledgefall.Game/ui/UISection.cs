using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

/// <summary>One marker of the section strip: current, complete, and sometimes a level number.</summary>
public class UISection : Component
{
    public const string CurrentParam = "Current", CompleteParam = "Complete";

    /// <summary>Optional animator with the bools "Current" and "Complete".</summary>
    public Animator anim;
    public Text levelTxt;
    public SceneObject levelCont;
    /// <summary>Tinted by state when there is no animator.</summary>
    public Image background;
    public Color pendingColor = UIKit.Track;
    public Color currentColor = UIKit.Paper;
    public Color completeColor = UIKit.Success;

    public bool IsCurrent { get; private set; }
    public bool IsComplete { get; private set; }

    public void Setup() { }

    public void SetLevel(long level)
    {
        if (levelCont != null) levelCont.SetActive(true);
        if (levelTxt != null) levelTxt.Value = NumberText.Of(level);
    }

    public void Refresh(bool current, bool complete)
    {
        IsCurrent = current;
        IsComplete = complete;
        if (anim != null)
        {
            if (anim.HasParameter(CurrentParam)) anim.SetBool(CurrentParam, current);
            if (anim.HasParameter(CompleteParam)) anim.SetBool(CompleteParam, complete);
        }
        if (background != null) background.Color = complete ? completeColor : current ? currentColor : pendingColor;
    }
}
