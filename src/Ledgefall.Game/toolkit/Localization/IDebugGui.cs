using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>An immediate-mode drawing surface for debug strips: what is drawn this frame, and whether a button was pressed.</summary>
public interface IDebugGui
{
    void BeginHorizontalBox();
    void EndHorizontalBox();
    void Label(string text);
    /// <summary>True when the button was pressed this frame.</summary>
    bool Button(string label, Color color);
}
