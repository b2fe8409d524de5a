namespace Ledgefall.Engine;

/// <summary>The scene's ears: once a scene has listeners, it is silent while none of them is enabled.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnCreated() => Scene.Audio.ListenerCreated();
    protected internal override void OnEnabled() => Scene.Audio.ListenerEnabled(+1);
    protected internal override void OnDisabled() => Scene.Audio.ListenerEnabled(-1);
}
