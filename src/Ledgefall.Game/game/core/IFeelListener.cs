using Ledgefall.Engine;

/// <summary>Answers moments of the fight with feedback of its own, noting what it played in the log (when there is one).</summary>
public interface IFeelListener
{
    void OnFeel(FeelCause cause, Character who, Transform at, FeelLog log);
}
