namespace Vardo.Engine.Animation.Animators;

/// <summary>The parameters of an animator, by name hash or by name; a missing one or a wrong kind is warned of.</summary>
public sealed partial class Animator
{
    /// <summary>The controller's parameters with their defaults, in order; empty without a controller.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => Controller?.Parameters ?? [];

    public int ParameterCount => Controller?.Parameters.Count ?? 0;

    public bool HasParameter(int hash) => Controller?.ParameterIndex(hash) >= 0;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool GetBool(int hash) => Get(hash, AnimatorParameterType.Bool) != 0f;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public void SetBool(int hash, bool value) => Set(hash, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public int GetInt(int hash) => (int)Get(hash, AnimatorParameterType.Int);

    public int GetInt(string name) => GetInt(StringToHash(name));

    public void SetInt(int hash, int value) => Set(hash, AnimatorParameterType.Int, value);

    public void SetInt(string name, int value) => SetInt(StringToHash(name), value);

    public float GetFloat(int hash) => Get(hash, AnimatorParameterType.Float);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public void SetFloat(int hash, float value) => Set(hash, AnimatorParameterType.Float, value);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    private float Get(int hash, AnimatorParameterType type)
    {
        var i = Find(hash, type);
        return i < 0 ? 0f : Run.Values[i];
    }

    private void Set(int hash, AnimatorParameterType type, float value)
    {
        var i = Find(hash, type);
        if (i >= 0)
            Run.Values[i] = value;
    }

    private int Find(int hash, AnimatorParameterType type)
    {
        var i = Run.Controller?.ParameterIndex(hash) ?? -1;
        if (i < 0)
        {
            Warn($"no parameter with hash {hash}.");
            return -1;
        }
        var actual = Run.Controller!.Parameters[i].Type;
        // A bool and a trigger read the same way; setting one as the other is a mistake worth a warning.
        if (actual != type && !(type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger))
        {
            Warn($"parameter '{Run.Controller.Parameters[i].Name}' is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }
}
