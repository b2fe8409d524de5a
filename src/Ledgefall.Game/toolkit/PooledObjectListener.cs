namespace Quorvin.Toolkit;

/// <summary>A component that hears when the pooled object it sits on is handed out again or given back.</summary>
public interface PooledObjectListener
{
    void OnRelease();
    void OnReset();
}
