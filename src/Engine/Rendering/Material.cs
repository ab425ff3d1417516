using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader name, a colour and a main texture, plus named extra values.
/// Renderers that share one material all show a change to it; <c>new Material(other)</c> is an
/// independent copy.
/// </summary>
public sealed class Material : EngineObject
{
    Color _color = Color.white;
    Texture2D? _mainTexture;
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();

    public Material(string shader = "Standard", string name = "")
    {
        this.shader = shader;
        this.name = name;
    }

    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        renderQueue = source.renderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    /// <summary>"Standard" (lit), "Unlit", "Transparent" (lit, blended) or "UnlitTransparent".</summary>
    public string shader
    {
        get => _shader;
        [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_shader))]
        set { _shader = value; Version++; RenderRegistry.StateChanged(); }
    }

    string _shader;

    public Color color
    {
        get => _color;
        set
        {
            bool wasSeeThrough = IsTransparent;
            _color = value;
            Version++;
            if (IsTransparent != wasSeeThrough) RenderRegistry.StateChanged();
        }
    }

    public Texture2D? mainTexture
    {
        get => _mainTexture == null ? null : _mainTexture;
        set { _mainTexture = value; Version++; }
    }

    public System.Numerics.Vector2 mainTextureOffset { get; set; }
    public System.Numerics.Vector2 mainTextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Draw order: 2000 for opaque surfaces, 3000 for blended ones unless set.</summary>
    public int renderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; Version++; RenderRegistry.StateChanged(); }
    }

    int _renderQueue = -1;

    public int EffectiveRenderQueue => renderQueue >= 0 ? renderQueue : IsTransparent ? 3000 : 2000;

    /// <summary>Blended surfaces: a transparent shader, or a colour that is not fully opaque.</summary>
    public bool IsTransparent => shader.Contains("Transparent", StringComparison.OrdinalIgnoreCase) || _color.a < 0.999f;

    public bool IsLit => !shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase);

    /// <summary>Bumped on every change, so hosts can cache what they derive from the material.</summary>
    public int Version { get; private set; }

    public void SetFloat(string property, float value) { _floats[property] = value; Version++; }
    public float GetFloat(string property, float fallback = 0f) => _floats.TryGetValue(property, out var v) ? v : fallback;
    public bool HasProperty(string property) => _floats.ContainsKey(property) || _colors.ContainsKey(property) || property is "_Color" or "_MainTex";

    public void SetColor(string property, Color value)
    {
        if (property == "_Color") { color = value; return; }
        _colors[property] = value;
        Version++;
    }

    public Color GetColor(string property) => property == "_Color" ? _color : _colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetTexture(string property, Texture2D? texture)
    {
        if (property is "_MainTex" or "_BaseMap") mainTexture = texture;
        else Log.Write($"Material {name}: no texture slot {property}");
    }
}
