using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A shader name and the named properties its shader reads: textures, colours and vectors (one store: a colour is a
/// vector), and floats. Renderers share materials; a component that changes properties takes its renderer's own
/// instance first (<see cref="MeshRenderer.Material"/>).
/// </summary>
public sealed class Material
{
    /// <summary>The main colour's property name.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The main texture's property name.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The emitted colour's property name.</summary>
    public const string EmissionProperty = "_Emission";

    /// <summary>
    /// The property that, at 1, paints a lit opaque material from its mesh: vertex colours are the colours, the second
    /// texture channel holds each vertex's shine (x, in place of "_Glossiness") and its share of "_Color" (y: 1 takes
    /// "_Color" in place of the vertex colour), so that pieces of many paints draw as one and a colour choice still
    /// recolours the pieces that take it.
    /// </summary>
    public const string VertexPaintProperty = "_VertexPaint";

    /// <summary>Render queue of opaque, cut-out and blended materials; blended ones are drawn last, far to near.</summary>
    public const int OpaqueQueue = 2000, AlphaTestQueue = 2450, TransparentQueue = 3000;

    readonly Dictionary<string, Texture?> textures = new();
    readonly Dictionary<string, Vector4> vectors = new();
    readonly Dictionary<string, float> floats = new();
    string shader;
    int? renderQueue;

    /// <summary>A material of this shader name (the standard one when empty) with no properties set.</summary>
    public Material(string shader = ShaderNames.Standard, string name = "Material")
    {
        this.shader = string.IsNullOrEmpty(shader) ? ShaderNames.Standard : shader;
        Name = name;
    }

    /// <summary>A copy of <paramref name="source"/>: the same shader, queue and property values (textures are shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name + " (Instance)";
        renderQueue = source.renderQueue;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    /// <summary>A lit material of one colour, optionally textured.</summary>
    public static Material Lit(Color color, Texture? texture = null, string name = "Material")
    {
        var m = new Material(ShaderNames.Standard, name) { Color = color };
        if (texture != null) m.MainTexture = texture;
        return m;
    }

    /// <summary>The material's name, for logs and tests.</summary>
    public string Name { get; set; }

    /// <summary>
    /// The shader name, which picks the program that draws the material (see <see cref="ShaderNames"/>).
    /// </summary>
    public string Shader
    {
        get => shader;
        set { shader = string.IsNullOrEmpty(value) ? ShaderNames.Standard : value; Version++; }
    }

    /// <summary>Counts property changes (setting a property to the value it holds changes nothing).</summary>
    public int Version { get; private set; }

    /// <summary>How the renderer draws this material, from its shader name.</summary>
    public ShaderFamily Family => ShaderNames.FamilyOf(shader);

    /// <summary>The drawing order class; by default from the shader's family (blended 3000, cut-out foliage 2450,
    /// others 2000).</summary>
    public int RenderQueue
    {
        get => renderQueue ?? DefaultQueue(shader);
        set { renderQueue = value; Version++; }
    }

    /// <summary>Whether the material is drawn blended, after the opaque ones.</summary>
    public bool IsTransparent => RenderQueue >= TransparentQueue;

    /// <summary>The main colour ("_Color"; white when unset).</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>The main texture's offset in texture lengths.</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    /// <summary>The main texture's tiling.</summary>
    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    /// <summary>Whether a texture, vector or float of this name is set.</summary>
    public bool HasProperty(string name) =>
        name != null && (textures.ContainsKey(name) || vectors.ContainsKey(name) || floats.ContainsKey(name));

    // ---- textures ----

    /// <summary>Sets a texture property (null clears the texture but keeps the name).</summary>
    public void SetTexture(string name, Texture? texture)
    {
        if (!ValidName(name)) return;
        if (textures.TryGetValue(name, out var old) && ReferenceEquals(old, texture)) return;
        textures[name] = texture;
        Version++;
    }

    /// <summary>The texture of this name, or null.</summary>
    public Texture? GetTexture(string name) => name != null && textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Texture tiling and offset are kept as the vector "NAME_ST": (scale x, scale y, offset x, offset y).</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (!ValidName(name)) return;
        var st = GetST(name);
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    /// <summary>The offset of the texture of this name (zero when unset).</summary>
    public Vector2 GetTextureOffset(string name)
    {
        var st = GetST(name);
        return new Vector2(st.Z, st.W);
    }

    /// <summary>Sets the tiling of the texture of this name.</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        if (!ValidName(name)) return;
        var st = GetST(name);
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    /// <summary>The tiling of the texture of this name (one when unset).</summary>
    public Vector2 GetTextureScale(string name)
    {
        var st = GetST(name);
        return new Vector2(st.X, st.Y);
    }

    Vector4 GetST(string name) => name != null && vectors.TryGetValue(name + "_ST", out var v) ? v : new Vector4(1, 1, 0, 0);

    // ---- colours and vectors (one store) ----

    /// <summary>Sets a colour property (kept as a vector).</summary>
    public void SetColor(string name, Color color) => SetVector(name, color.ToVector4());

    /// <summary>The colour; when unset, white for "_Color" and transparent black for any other name.</summary>
    public Color GetColor(string name)
    {
        if (name != null && vectors.TryGetValue(name, out var v)) return Color.FromVector4(v);
        return name == ColorProperty ? Color.White : Color.Clear;
    }

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string name, Vector4 value)
    {
        if (!ValidName(name)) return;
        if (vectors.TryGetValue(name, out var old) && old == value) return;
        vectors[name] = value;
        Version++;
    }

    /// <summary>The vector; when unset, white (1, 1, 1, 1) for "_Color" and zero for any other name.</summary>
    public Vector4 GetVector(string name)
    {
        if (name != null && vectors.TryGetValue(name, out var v)) return v;
        return name == ColorProperty ? Vector4.One : Vector4.Zero;
    }

    /// <summary>The vector of this name, when one is set.</summary>
    public bool TryGetVector(string name, out Vector4 value) => vectors.TryGetValue(name, out value);

    // ---- floats ----

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value)
    {
        if (!ValidName(name)) return;
        if (floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        floats[name] = value;
        Version++;
    }

    /// <summary>The float; 0 when unset.</summary>
    public float GetFloat(string name) => name != null && floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>The float of this name, when one is set.</summary>
    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    /// <summary>The names of every property set.</summary>
    public IEnumerable<string> PropertyNames => textures.Keys.Concat(vectors.Keys).Concat(floats.Keys).Distinct();

    static bool ValidName(string name)
    {
        if (!string.IsNullOrEmpty(name)) return true;
        Log.Warn("material property without a name ignored");
        return false;
    }

    static int DefaultQueue(string shader) => ShaderNames.FamilyOf(shader) switch
    {
        ShaderFamily.Transparent or ShaderFamily.Particle => TransparentQueue,
        ShaderFamily.Foliage => AlphaTestQueue,
        // An unlit or sky shader that blends ("Unlit/Transparent") still draws after the opaque objects.
        _ when shader.Contains(ShaderNames.Transparent, StringComparison.OrdinalIgnoreCase) => TransparentQueue,
        _ => OpaqueQueue,
    };

    /// <inheritdoc/>
    public override string ToString() => $"Material({Name}, {shader})";
}
