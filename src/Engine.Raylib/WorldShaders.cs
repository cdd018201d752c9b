using System.Numerics;
using System.Reflection;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>The GLSL sources of the world's shaders, shipped inside this assembly (Shaders/*.vs, *.fs).</summary>
public static class ShaderSources
{
    /// <summary>Where <see cref="DefinesMarker"/> stands, a build's #define lines go.</summary>
    public const string DefinesMarker = "//DEFINES";

    /// <summary>The text of the shader file <paramref name="file"/> (as "lit.fs").</summary>
    public static string Load(string file)
    {
        var asm = typeof(ShaderSources).Assembly;
        using var stream = asm.GetManifestResourceStream(ResourceName(file))
            ?? throw new FileNotFoundException($"shader '{file}' is not built into {asm.GetName().Name}", file);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static string ResourceName(string file) => "Ashfen.Shaders." + file;

    /// <summary>Every shader file built in.</summary>
    public static IEnumerable<string> Files() =>
        typeof(ShaderSources).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("Ashfen.Shaders.", StringComparison.Ordinal))
            .Select(n => n["Ashfen.Shaders.".Length..]);
}

/// <summary>
/// One build of the lighting shader, its material and uniform locations. The software rasteriser
/// shades every small triangle in whole pixel blocks, so the fragment shader's cost is most of a
/// frame: the builds differ in how much they leave to it.
/// </summary>
sealed class ShaderVariant
{
    public readonly Shader Shader;
    public RlMaterial Material;
    public readonly int LightDir, LightColor, Ambient, ViewPos, FogColor, FogDensity, Unlit, Emission, Dissolve, Edge, Opaque, Additive, FogOn, LightTo, AmbientGround, RimColor, Rim, DetailScale, DetailMaskLoc, WorldAlpha;
    readonly Dictionary<int, float> lastFloat = new();

    /// <summary>The build of <paramref name="name"/>.vs and <paramref name="name"/>.fs with <paramref name="defines"/> in place of the marker.</summary>
    public ShaderVariant(string name, string defines = "")
    {
        string vertex = ShaderSources.Load(name + ".vs").Replace(ShaderSources.DefinesMarker, defines);
        string fragment = ShaderSources.Load(name + ".fs").Replace(ShaderSources.DefinesMarker, defines);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        int L(string n) => Raylib.GetShaderLocation(Shader, n);
        LightDir = L("lightDir"); LightColor = L("lightColor"); Ambient = L("ambient"); ViewPos = L("viewPos");
        FogColor = L("fogColor"); FogDensity = L("fogDensity"); Unlit = L("unlit"); Emission = L("emission");
        Dissolve = L("dissolve"); Edge = L("dissolveEdge"); Opaque = L("opaque"); Additive = L("additive"); FogOn = L("fogOn"); LightTo = L("lightTo");
        AmbientGround = L("ambientGround"); RimColor = L("rimColor"); Rim = L("rim");
        DetailScale = L("detailScale"); DetailMaskLoc = L("detailMask"); WorldAlpha = L("worldAlpha");
    }

    // Most draws repeat the previous draw's parameters; skipping unchanged uniforms saves driver calls.
    public void SetFloat(int loc, float v)
    {
        if (loc < 0 || (lastFloat.TryGetValue(loc, out float old) && old == v)) return;
        lastFloat[loc] = v;
        Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }
    public void SetVec3(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void SetVec4(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
}
