using Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The GLSL programs shipped inside this assembly.</summary>
internal static class ShaderFiles
{
    /// <summary>Compiles and links a vertex and fragment program; raylib's default shader stands in when that fails.</summary>
    public static Shader Load(string vertexName, string fragmentName, Logger log)
    {
        var shader = RL.LoadShaderFromMemory(Read(vertexName), Read(fragmentName));
        if (shader.Id == Rlgl.GetShaderIdDefault())
            log.Error($"The shader '{vertexName}' + '{fragmentName}' did not compile; drawing with raylib's default shader.");
        return shader;
    }

    private static string Read(string name)
    {
        using var stream = typeof(ShaderFiles).Assembly.GetManifestResourceStream("Shaders/" + name)
            ?? throw new InvalidOperationException($"The shader file '{name}' is not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
