using System.Runtime.CompilerServices;

namespace Qarn.Engine;

/// <summary>
/// A shader and values for its properties. A property is named by its text, or faster by the number that
/// <see cref="Shader.PropertyToID"/> gives for it; one that was never set has the shader's default.
/// </summary>
public sealed class Material : EngineObject
{
    internal static readonly int MainTextureId = Shader.PropertyToID("_MainTex");

    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly int MainTilingId = Shader.PropertyToID("_MainTex_ST");

    private readonly Dictionary<int, Vector4> values = [];
    private readonly Dictionary<int, Texture?> textures = [];

    public Material(Shader shader) => (Name, Shader) = (shader.Name, shader);

    public Material(Material original)
    {
        (Name, Shader) = (original.Name, original.Shader);
        values = new(original.values);
        textures = new(original.textures);
    }

    public Shader Shader { get; set; }

    /// <summary>The property "_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>The property "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureId);
        set => SetTexture(MainTextureId, value);
    }

    /// <summary>The first half of the property "_MainTex_ST".</summary>
    public Vector2 MainTextureScale
    {
        get => MainTiling.AsVector2();
        set => SetVector(MainTilingId, MainTiling with { X = value.X, Y = value.Y });
    }

    /// <summary>The second half of the property "_MainTex_ST".</summary>
    public Vector2 MainTextureOffset
    {
        get => new(MainTiling.Z, MainTiling.W);
        set => SetVector(MainTilingId, MainTiling with { Z = value.X, W = value.Y });
    }

    /// <summary>Whether what it draws replaces what lies behind, so that it can be drawn in any order.</summary>
    internal bool IsOpaque => Shader.Passes[0].State is { Blend: BlendMode.Off, Depth: DepthMode.Write };

    private Vector4 MainTiling => Find(MainTilingId) ?? new Vector4(1, 1, 0, 0);

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(int id) => Shader.FindProperty(id) is not null;

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public int GetInt(int id) => (int)GetFloat(id);

    public int GetInt(string name) => GetInt(Shader.PropertyToID(name));

    public void SetInt(int id, int value) => SetFloat(id, value);

    public void SetInt(string name, int value) => SetInt(Shader.PropertyToID(name), value);

    public float GetFloat(int id) => GetVector(id).X;

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public void SetFloat(int id, float value) => SetVector(id, new Vector4(value));

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public Color GetColor(int id) => Unsafe.BitCast<Vector4, Color>(GetVector(id));

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public void SetColor(int id, Color value) => SetVector(id, Unsafe.BitCast<Color, Vector4>(value));

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public Vector4 GetVector(int id) => Find(id) ?? Vector4.Zero;

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public void SetVector(int id, Vector4 value)
    {
        ThrowIfDestroyed();
        values[id] = value;
    }

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public Texture? GetTexture(int id) =>
        textures.GetValueOrDefault(id) is { IsDestroyed: false } texture ? texture : null;

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public void SetTexture(int id, Texture? texture)
    {
        ThrowIfDestroyed();
        textures[id] = texture;
    }

    public void SetTexture(string name, Texture? texture) => SetTexture(Shader.PropertyToID(name), texture);

    /// <summary>The value for a property of any shader, which need not be the material's own.</summary>
    internal Vector4 ValueOf(ShaderProperty property) => values.GetValueOrDefault(property.Id, property.Default);

    private Vector4? Find(int id) => values.TryGetValue(id, out var value) ? value : Shader.FindProperty(id)?.Default;
}
