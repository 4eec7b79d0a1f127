/*
 * Compiles one variant of the lit program, with the shadow and glint choices fixed by defines, and
 * keeps the location of each uniform. The constructor does all the building and lookup, so it
 * needs an open raylib window. A caller then draws with Shader and hands the stored locations to
 * Set, whose values stay in the program until they are set again. Dispose ends the program, and
 * the locations are meaningless after that.
 */
using System.Numerics;
using Raylib_cs;

namespace Haulway.Desktop.World;

/// <summary>One variant of the world's lit program and its uniform locations, looked up once.</summary>
internal sealed class LitShader : IDisposable
{
    public LitShader(bool shadows, bool glint)
    {
        Shadows = shadows;
        Glint = glint;
        var vertex = WorldShaderSource.WithDefines(WorldShaderSource.LitVertex, shadows, glint, gather: false);
        if (shadows)
        {
            // One gathered lookup where the driver has it; four plain ones where it has not.
            Shader = Load(vertex, WorldShaderSource.WithDefines(WorldShaderSource.LitFragment, shadows, glint, gather: true));
        }
        // Without shadows nothing has been loaded yet and Shader is still the zero struct with id
        // 0, so this one test covers both that case and a gather build that failed.
        if (!Usable(Shader))
        {
            Shader = Load(vertex, WorldShaderSource.WithDefines(WorldShaderSource.LitFragment, shadows, glint, gather: false));
        }
        // A uniform the built program does not have gives -1, and raylib ignores writes to that
        // location, so callers need not ask which uniforms a variant kept.
        SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        SkyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        GroundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Specular = Raylib.GetShaderLocation(Shader, "specular");
        FogResistance = Raylib.GetShaderLocation(Shader, "fogResistance");
        LightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        ShadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        ShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        unsafe
        {
            // raylib binds material map 1 to this sampler when it draws.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        }
    }

    public Shader Shader { get; }

    public bool Shadows { get; }

    public bool Glint { get; }

    public int SunDirection { get; }
    public int SunColor { get; }
    public int SkyAmbient { get; }
    public int GroundAmbient { get; }
    public int ViewPosition { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int Emission { get; }
    public int Specular { get; }
    public int FogResistance { get; }
    public int LightViewProjection { get; }
    public int ShadowStrength { get; }
    public int ShadowTexel { get; }

    /// <summary>
    /// The value goes to the program at once, so it must be set before the draw that relies on it.
    /// </summary>
    public void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    public void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The default program belongs to raylib and serves its other drawing, so only a program
        // built here may be unloaded.
        if (Usable(Shader))
        {
            Raylib.UnloadShader(Shader);
        }
    }

    private static Shader Load(string vertex, string fragment) => Raylib.LoadShaderFromMemory(vertex, fragment);

    /// <summary>False for a program that failed to build (raylib then hands back nothing, or its default).</summary>
    private static bool Usable(Shader shader) => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
}
