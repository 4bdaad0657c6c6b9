using System.Numerics;
using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// One of the lit shaders with its material and uniform places: the scene's light and fog are set once a frame, and a
/// material's own values (world uv scale, gloss, textured) only when they change.
/// </summary>
sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly Material Material;
    readonly int viewPos, lightDir, lightColor, ambient, fogColor, fogDensity;
    public readonly int WorldUv, Gloss, Textured;
    float lastWorldUv = float.NaN, lastGloss = float.NaN, lastTextured = float.NaN;

    LitProgram(Shader shader)
    {
        Shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        WorldUv = Raylib.GetShaderLocation(shader, "worldUv");
        Gloss = Raylib.GetShaderLocation(shader, "gloss");
        Textured = Raylib.GetShaderLocation(shader, "textured");
    }

    /// <summary>The program built from the sources, or null when it does not compile.</summary>
    public static LitProgram? Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Raylib.IsShaderValid(shader)) return new LitProgram(shader);
        Raylib.UnloadShader(shader);
        return null;
    }

    public void SetScene(Vector3 view, Vector3 light, Vector3 lightRgb, Vector3 ambientRgb, Vector4 fog, float density)
    {
        Raylib.SetShaderValue(Shader, viewPos, view, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, lightRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientRgb, ShaderUniformDataType.Vec3);
        if (fogColor >= 0) Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Sets a material's values the program reads (uniforms cost a call each); returns them as recorded for the render
    /// benchmark's replay, −1 for one the program has not.
    /// </summary>
    public (float WorldUv, float Gloss, float Textured) SetMaterial(float worldUv, float gloss, float textured) =>
        (Set(WorldUv, worldUv, ref lastWorldUv), Set(Gloss, gloss, ref lastGloss), Set(Textured, textured, ref lastTextured));

    float Set(int location, float value, ref float last)
    {
        if (location < 0) return -1;
        if (value != last) { Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float); last = value; }
        return value;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
