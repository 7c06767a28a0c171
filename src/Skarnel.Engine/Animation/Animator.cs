namespace Skarnel.Engine;

/// <summary>Float parameters that animation behaviours read (the hero's walk cycle reads "Speed").</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public bool enabled { get; set; } = true;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
}
