/*
 * Keeps the values of all parameters as floats in one array, indexed like the compiled
 * controller's parameter list, so that transition conditions and state speeds can read them by
 * index. The name overloads hash the name and pass it along for warnings; the id overloads pass
 * null, and the warning then shows the number. Reads and writes go through Find, which compiles
 * the controller if needed and checks the type. A failed lookup logs a single warning, after which
 * a read gives false or 0 and a write is dropped.
 */
namespace Ledgefall.Engine;

// The parameters: bools, floats and triggers by name or id, checked against the controller.
public sealed partial class Animator
{
    /// <summary>
    /// A bool or trigger is stored as 1 when set and 0 when not; a float is stored as it is.
    /// </summary>
    float[] values = Array.Empty<float>();
    List<int> warned;

    // ---- parameters ------------------------------------------------------------------------------

    /// <summary>The id of a parameter or state name (32-bit FNV-1a of its UTF-16 code units); the same on every run.</summary>
    public static int StringToHash(string name)
    {
        if (name is null) return 0;
        uint h = 2166136261;
        foreach (char ch in name)
        {
            // The low byte goes in before the high byte: 'A' (0x0041) mixes in 0x41, then 0x00.
            // Changing this order changes every id.
            h = (h ^ (byte)ch) * 16777619;
            h = (h ^ (byte)(ch >> 8)) * 16777619;
        }
        return (int)h;
    }

    public IReadOnlyList<AnimatorControllerParameter> Parameters
    {
        get { EnsureCompiled(); return compiled?.ParameterList ?? Array.Empty<AnimatorControllerParameter>(); }
    }

    public int ParameterCount { get { EnsureCompiled(); return compiled?.Parameters.Length ?? 0; } }

    public bool HasParameter(string name) => HasParameter(StringToHash(name));
    public bool HasParameter(int id) { EnsureCompiled(); return compiled is not null && compiled.FindParameter(id) >= 0; }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    void SetBool(int id, bool value, string name)
    {
        // A trigger is accepted too, so SetBool with false on a trigger does the same as
        // ResetTrigger.
        int i = Find(id, name, AnimatorControllerParameterType.Bool, allowTrigger: true);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    bool GetBool(int id, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Bool, allowTrigger: true);
        return i >= 0 && values[i] != 0f;
    }

    void SetFloat(int id, float value, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Float, allowTrigger: false);
        if (i < 0) return;
        // NaN or infinity would reach clip time through a state's speed parameter, and NaN fails
        // both the greater and the less test of a condition.
        if (!float.IsFinite(value))
        {
            WarnOnce(id * 31 + 7, $"Animator '{Name}': parameter '{name ?? id.ToString()}' was given {value}; 0 is used instead.");
            value = 0f;
        }
        values[i] = value;
    }

    float GetFloat(int id, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Float, allowTrigger: false);
        return i >= 0 ? values[i] : 0f;
    }

    void SetTrigger(int id, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Trigger, allowTrigger: true);
        if (i >= 0) values[i] = 1f;
    }

    void ResetTrigger(int id, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Trigger, allowTrigger: true);
        if (i >= 0) values[i] = 0f;
    }

    int Find(int id, string name, AnimatorControllerParameterType type, bool allowTrigger)
    {
        EnsureCompiled();
        int i = compiled?.FindParameter(id) ?? -1;
        if (i < 0)
        {
            WarnOnce(id, $"Animator '{Name}' has no parameter '{name ?? id.ToString()}'.");
            return -1;
        }
        var actual = compiled.Parameters[i].Type;
        // Float matches only Float, while bools and triggers can stand in for each other:
        // SetTrigger on a Bool passes, SetBool on a Float does not.
        bool ok = actual == type || allowTrigger && type != AnimatorControllerParameterType.Float && actual != AnimatorControllerParameterType.Float;
        if (!ok)
        {
            WarnOnce(id * 31 + 3, $"Animator '{Name}': parameter '{compiled.Parameters[i].Name}' is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }

    void WarnOnce(int key, string message)
    {
        // Callers derive the key from the id with a different offset for each kind of problem, so
        // a call repeated every frame logs once, yet a wrong type and a non-finite value on one
        // parameter are reported separately.
        warned ??= new List<int>();
        if (warned.Contains(key)) return;
        warned.Add(key);
        Scene.Log.Warning(message, this);
    }
}
