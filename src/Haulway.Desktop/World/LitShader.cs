using System.Numerics;
using Raylib_cs;

namespace Haulway.Desktop.World;

/// <summary>The world's lit program and its uniform locations, looked up once.</summary>
internal sealed class LitShader : IDisposable
{
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(WorldShaderSource.LitVertex, WorldShaderSource.LitFragment);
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

    public void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    public void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
