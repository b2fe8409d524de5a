using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.UI;

/// <summary>A panel that marks the best score at a place of the world.</summary>
public class UIBestScorePanel : Component
{
    public UIIncrementableCounter scoreCounter;

    public void Setup(Vector3 position, long score)
    {
        Transform.Position = position;
        if (scoreCounter != null) scoreCounter.Init(score);
    }
}
