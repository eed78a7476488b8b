/*
 * Compiles material shaders on first use and sets their uniforms for each draw. Begin looks up the
 * program through Get, activates it and fills in every parameter listed in Definitions, plus the
 * extra inputs of the blur and burn shaders; the caller then draws and calls End. A false result
 * from Begin means no shader is active, so End must not follow. Programs and uniform locations are
 * cached until Dispose, which needs the GL context to be alive still.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// The compiled material shaders. Uniforms persist in a program between draws, so every parameter a
/// shader knows is set on every use: from the material, else from its default.
/// </summary>
internal sealed class RaylibShaderLibrary : IDisposable
{
    /// <summary>
    /// The runtime type of Default, float or Color, decides in SetParam which kind of uniform is
    /// set and which material dictionary is read.
    /// </summary>
    private sealed record Param(string Name, object Default, string[] Aliases);

    private sealed class Program(Shader shader, Param[] parameters)
    {
        public Shader Shader = shader;
        public Param[] Parameters = parameters;
        public Dictionary<string, int> Locations = new();
        public int Location(string name)
        {
            // A location of -1, raylib's answer for a name the program does not use, is cached
            // too; callers test for it before setting a value.
            if (!Locations.TryGetValue(name, out var loc)) Locations[name] = loc = Rl.GetShaderLocation(Shader, name);
            return loc;
        }
    }

    private static Param F(string name, float v, params string[] aliases) => new(name, v, aliases);
    private static Param C(string name, Color v, params string[] aliases) => new(name, v, aliases);

    private static readonly Dictionary<string, (string source, Param[] parameters)> Definitions = new()
    {
        [Shaders.ImageEffect] = (RaylibShaderSources.ImageEffect,
            new[] { F("_EffectAmount", 0), F("_ColorStrength", 0), C("_Color", Color.White) }),
        [Shaders.Gradient4] = (RaylibShaderSources.Gradient4,
            new[] { F("_Angle", 0), C("_TopLeft", Color.White), C("_TopRight", Color.White), C("_BottomLeft", Color.White), C("_BottomRight", Color.White) }),
        [Shaders.Burn] = (RaylibShaderSources.Burn,
            new[] { F("_Cutoff", 0), F("_EdgeWidth", 0.05f), C("_EdgeColor", new Color(1, 0.5f, 0.1f), "_Boarder"), C("_Tint", Color.White) }),
        [Shaders.PaperBurn] = (RaylibShaderSources.PaperBurn,
            new[] { F("_Cutoff", 0), C("_Tint", Color.White), C("_Boarder", Color.Red) }),
        [Shaders.Blur] = (RaylibShaderSources.Blur, new[] { F("_Radius", 4) }),
        [Shaders.ChromaKey] = (RaylibShaderSources.ChromaKey,
            new[] { C("_KeyColor", Color.Green), F("_Threshold", 0.15f), F("_Smoothing", 0.1f) }),
    };

    /// <summary>
    /// A null entry marks a shader that is unknown or failed to build, so it is neither compiled
    /// nor reported again on later draws.
    /// </summary>
    private readonly Dictionary<string, Program?> _programs = new();

    public static bool IsKnown(string shader) => Definitions.ContainsKey(shader);

    /// <summary>Begins drawing with the material's shader; false (nothing begun) when the shader is unknown or failed to build.</summary>
    public bool Begin(Material? material, Vector2 textureSize, RlTexture? secondTexture)
    {
        if (material == null) return false;
        var program = Get(material.Shader);
        if (program == null) return false;
        Rl.BeginShaderMode(program.Shader);
        foreach (var p in program.Parameters) SetParam(program, material, p);
        // The size of one texel in texture coordinates: a 200 x 100 texture gives (0.005, 0.01).
        // The lower bound of 1 avoids dividing by zero.
        if (material.Shader == Shaders.Blur)
            SetVec2(program, "_TexelSize", new Vector2(1f / MathF.Max(1, textureSize.X), 1f / MathF.Max(1, textureSize.Y)));
        if (material.Shader == Shaders.Burn)
        {
            // Set on both outcomes, since a 1 from an earlier draw would otherwise persist in the
            // program.
            SetFloat(program, "_HasNoise", secondTexture.HasValue ? 1 : 0);
            int loc = program.Location("texture1");
            // Raylib drops extra texture bindings whenever it flushes a batch, so this has to come
            // after BeginShaderMode, which may flush, and before the draw.
            if (secondTexture is { } noise && loc >= 0) Rl.SetShaderValueTexture(program.Shader, loc, noise);
        }
        return true;
    }

    /// <summary>
    /// Switching back to the default shader flushes the batch, so the draw goes out before another
    /// Begin changes the uniforms.
    /// </summary>
    public void End() => Rl.EndShaderMode();

    private Program? Get(string name)
    {
        if (_programs.TryGetValue(name, out var p)) return p;
        if (!Definitions.TryGetValue(name, out var def)) { _programs[name] = null; return null; }
        var shader = Rl.LoadShaderFromMemory(RaylibShaderSources.Vertex, def.source);
        // Raylib falls back to its default shader when compiling fails, so that id counts as
        // failure as well as 0.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{name}' failed to compile; it draws plain.");
            _programs[name] = null;
            return null;
        }
        p = new Program(shader, def.parameters);
        _programs[name] = p;
        return p;
    }

    private static void SetParam(Program program, Material m, Param p)
    {
        switch (p.Default)
        {
            case float f:
                float v = m.Floats.TryGetValue(p.Name, out var fv) ? fv : f;
                foreach (var a in p.Aliases) if (m.Floats.TryGetValue(a, out var av)) v = av;
                SetFloat(program, p.Name, v);
                break;
            case Color c:
                var col = m.Colors.TryGetValue(p.Name, out var cv) ? cv : c;
                // An alias counts only while the main name is unset: a material with just
                // "_Boarder" colours "_EdgeColor" with it, one with both uses "_EdgeColor", and
                // one with neither gets the default.
                foreach (var a in p.Aliases) if (!m.Colors.ContainsKey(p.Name) && m.Colors.TryGetValue(a, out var ac)) col = ac;
                int loc = program.Location(p.Name);
                if (loc >= 0) Rl.SetShaderValue(program.Shader, loc, col.ToVec4(), ShaderUniformDataType.Vec4);
                break;
        }
    }

    private static void SetFloat(Program program, string name, float v)
    {
        int loc = program.Location(name);
        if (loc >= 0) Rl.SetShaderValue(program.Shader, loc, v, ShaderUniformDataType.Float);
    }

    private static void SetVec2(Program program, string name, Vector2 v)
    {
        int loc = program.Location(name);
        if (loc >= 0) Rl.SetShaderValue(program.Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        // Failed entries are null and own no program to unload.
        foreach (var p in _programs.Values) if (p != null) Rl.UnloadShader(p.Shader);
        _programs.Clear();
    }
}
