using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

namespace Quorvin.Toolkit;

/// <summary>
/// A designer-set sound effect: a clip, the mixer group it plays through and optionally a template of
/// its own. <see cref="Play"/> makes a short-lived <see cref="SFXInstance"/> under a parent.
/// </summary>
[Serializable]
public sealed class SFX
{
    public SFXInstance customPrefab;
    public AudioClip clip;
    /// <summary>Without a group, a sound made from the shared template plays through the mixer's effects group.</summary>
    public AudioMixerGroup group;

    /// <summary>The playing instance, or none when there is nothing to play.</summary>
    public SFXInstance Play(Transform parent)
    {
        if (customPrefab == null && clip == null) return null;
        var scene = parent != null ? parent.SceneObject.Scene : Scene.Current;
        if (scene == null) return null;
        SFXInstance instance;
        if (customPrefab != null)
            instance = PoolsManager.InstantiatePrefab(customPrefab, parent, Vector3.Zero, Quaternion.Identity, true);
        else
        {
            var shared = SharedTemplate.Of(scene);
            instance = PoolsManager.InstantiatePrefab(shared.instance, parent, Vector3.Zero, Quaternion.Identity, true);
            instance.autoDestroyOnEnd = true;
            instance.audioSource.OutputAudioMixerGroup = scene.Audio.Mixer.Sfx;
            instance.audioSource.Pitch = 1f;
            instance.audioSource.Volume = 1f;
        }
        var source = instance.audioSource;
        if (source == null)
        {
            scene.Log.Warning("SFX: the sound template has no audio source", instance);
            return instance;
        }
        if (clip != null) source.Clip = clip;
        if (group != null) source.OutputAudioMixerGroup = group;
        instance.SceneObject.Name = SharedTemplate.Of(scene).NameFor(source.Clip);
        source.Play();
        // under a switched-off parent it is never heard nor told that it ends: it goes at once
        if (instance.autoDestroyOnEnd && !instance.SceneObject.ActiveInHierarchy) PoolsManager.ReleaseObject(instance.SceneObject);
        return instance;
    }

    /// <summary>
    /// Fills the pool of the scene's shared sound template up to <paramref name="count"/> copies, and names
    /// the copies that will play <paramref name="clips"/> now rather than at their first sound.
    /// </summary>
    public static void PreloadShared(Scene scene, int count, IReadOnlyList<AudioClip> clips = null)
    {
        var shared = SharedTemplate.Of(scene);
        var manager = PoolsManager.InstanceIn(scene);
        var pooled = shared.instance.GetComponent<PooledObject>();
        if (manager != null && pooled != null) manager.Preload(pooled, count);
        if (clips != null)
            for (int i = 0; i < clips.Count; i++) shared.NameFor(clips[i]);
    }

    /// <summary>The scene's template for sounds without one of their own: a flat source and an instance that ends with its sound, pooled.</summary>
    sealed class SharedTemplate
    {
        public SFXInstance instance;
        readonly Dictionary<AudioClip, string> names = new(64, ReferenceEqualityComparer.Instance);

        // the lambda lives in its own method: a captured parameter would cost a closure on every call
        public static SharedTemplate Of(Scene scene) => scene.Get<SharedTemplate>() ?? Add(scene);

        static SharedTemplate Add(Scene scene) => scene.GetOrAdd(() => Create(scene));

        static SharedTemplate Create(Scene scene)
        {
            var so = scene.CreateTemplate("SFX");
            so.AddComponent<PooledObject>();
            var source = so.AddComponent<AudioSource>();
            source.SpatialBlend = 0f;
            var sfx = so.AddComponent<SFXInstance>();
            sfx.audioSource = source;
            return new SharedTemplate { instance = sfx };
        }

        // names are made once per clip, so playing a sound allocates nothing
        public string NameFor(AudioClip clip)
        {
            if (clip == null) return "SFX_noclip";
            if (!names.TryGetValue(clip, out var n)) names[clip] = n = "SFX_" + clip.Name;
            return n;
        }
    }
}
