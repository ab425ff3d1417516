using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Named colours and numbers that one draw uses in place of its material's own, so that many
/// objects can share one material and still differ (an outline's colour and width, say).
/// </summary>
public sealed class MaterialPropertyBlock
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public bool isEmpty => _floats.Count == 0 && _colors.Count == 0;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public void Clear()
    {
        _floats.Clear();
        _colors.Clear();
    }

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public bool HasColor(string name) => _colors.ContainsKey(name);

    /// <summary>The number set under <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>The colour set under <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public Color GetColor(string name, Color fallback) => _colors.TryGetValue(name, out var c) ? c : fallback;
}
