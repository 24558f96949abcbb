using System.Numerics;

namespace Twistgrip.Engine.Rendering;

/// <summary>
/// How a surface looks: base colour × texture × vertex colour, lit, plus emission. Behaviours reach the
/// values by property name as well: "_Color", "_EmissionColor", "_MainTex" (texture, offset and scale);
/// other names become extra properties when first set. A material shared by several renderers is one
/// instance, so a change shows on all of them.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTexProperty = "_MainTex";

    private Dictionary<string, Color>? _colors;
    private Dictionary<string, TextureSlot>? _textures;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Color EmissionColor { get; set; } = Color.Black;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    /// <summary>Unlit surfaces (sky, glow strips) show their colour as it is.</summary>
    public bool Unlit { get; set; }
    /// <summary>Drawn with alpha blending after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    public bool HasProperty(string name) =>
        name is ColorProperty or EmissionColorProperty or MainTexProperty
        || (_colors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);

    public Color GetColor(string name)
    {
        if (name == ColorProperty) return Color;
        if (name == EmissionColorProperty) return EmissionColor;
        if (_colors != null && _colors.TryGetValue(name, out var c)) return c;
        throw Missing(name);
    }

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) Color = value;
        else if (name == EmissionColorProperty) EmissionColor = value;
        else (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value;
    }

    public Texture? GetTexture(string name)
    {
        if (name == MainTexProperty) return MainTexture;
        if (_textures != null && _textures.TryGetValue(name, out var s)) return s.Texture;
        throw Missing(name);
    }

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTexProperty) MainTexture = texture;
        else Slot(name).Texture = texture;
    }

    public Vector2 GetTextureOffset(string name)
    {
        if (name == MainTexProperty) return MainTextureOffset;
        if (_textures != null && _textures.TryGetValue(name, out var s)) return s.Offset;
        throw Missing(name);
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTexProperty) MainTextureOffset = offset;
        else Slot(name).Offset = offset;
    }

    public Vector2 GetTextureScale(string name)
    {
        if (name == MainTexProperty) return MainTextureScale;
        if (_textures != null && _textures.TryGetValue(name, out var s)) return s.Scale;
        throw Missing(name);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTexProperty) MainTextureScale = scale;
        else Slot(name).Scale = scale;
    }

    /// <summary>A copy with the same values (extra properties included), as a renderer's own instance.</summary>
    public Material Clone(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        m.Name = name ?? Name + " (Instance)";
        m._colors = _colors == null ? null : new Dictionary<string, Color>(_colors, StringComparer.Ordinal);
        if (_textures != null)
        {
            m._textures = new Dictionary<string, TextureSlot>(StringComparer.Ordinal);
            foreach (var kv in _textures) m._textures[kv.Key] = new TextureSlot { Texture = kv.Value.Texture, Offset = kv.Value.Offset, Scale = kv.Value.Scale };
        }
        return m;
    }

    private TextureSlot Slot(string name)
    {
        _textures ??= new Dictionary<string, TextureSlot>(StringComparer.Ordinal);
        if (!_textures.TryGetValue(name, out var s)) _textures[name] = s = new TextureSlot();
        return s;
    }

    private KeyNotFoundException Missing(string name) => new($"Material \"{Name}\" has no property \"{name}\".");

    private sealed class TextureSlot
    {
        public Texture? Texture;
        public Vector2 Offset;
        public Vector2 Scale = Vector2.One;
    }

    public override string ToString() => Name;
}
