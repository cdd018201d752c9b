namespace Ashfen.Engine;

public enum MaterialKind
{
    /// <summary>Directional light, ambient and fog.</summary>
    Lit,
    /// <summary>Vertex colour times tint, with fog; for glowing things and skies.</summary>
    Unlit,
    /// <summary>Alpha-blended, drawn after opaque geometry without writing depth.</summary>
    Transparent,
    /// <summary>Added onto what is behind (muzzle flashes, sparks, tracers).</summary>
    Additive,
}

/// <summary>
/// How a mesh is shaded: a kind, a tint and named parameters the shader reads
/// ("_DissolvePower" 0..1 burns the surface away with noise; "_Emission" brightens it).
/// </summary>
public sealed class Material
{
    static int nextId;
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; set; }
    public MaterialKind Kind { get; set; }
    public Color4 Tint { get; set; } = Color4.White;
    public bool DoubleSided { get; set; }
    /// <summary>Whether fog applies (skies and screen-space effects turn it off).</summary>
    public bool Fog { get; set; } = true;
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color4> colors = new(StringComparer.Ordinal);

    public const string DissolvePower = "_DissolvePower";
    public const string DissolveEdgeColor = "_DissolveEdgeColor";
    public const string Emission = "_Emission";
    /// <summary>0..1: how much the edges turned away from the eye catch the rim light (figures; statics leave it 0).</summary>
    public const string Rim = "_Rim";
    /// <summary>
    /// Ground detail: "_DetailScale" above 0 lays <see cref="DetailPattern"/> by world position, one tile every
    /// 1/scale metres, and "_DetailMask" (a colour used as four weights) says how strongly each of its
    /// patterns shows. Opaque surfaces only.
    /// </summary>
    public const string DetailScale = "_DetailScale", DetailMask = "_DetailMask";

    public Material(string name = "", MaterialKind kind = MaterialKind.Lit) { Name = name; Kind = kind; }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);
    public void SetColor(string name, Color4 value) => colors[name] = value;
    public Color4 GetColor(string name, Color4 fallback) => colors.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>A copy with its own parameters, for per-object effects such as dissolving one zombie.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Kind) { Tint = Tint, DoubleSided = DoubleSided, Fog = Fog };
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        return m;
    }
}
