using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>The GLSL sources shipped inside the program (Shaders/), with their includes put in.</summary>
public static class ShaderSource
{
    private const string Include = "#include \"";

    /// <summary>
    /// The text of a shader file; a line <c>#include "x.glsl"</c> is replaced by that file, and each
    /// name in <paramref name="defines"/> is defined after the version line.
    /// </summary>
    public static string Read(string name, params string[] defines)
    {
        using var stream = typeof(ShaderSource).Assembly.GetManifestResourceStream("Shaders/" + name)
            ?? throw new FileNotFoundException("no shader named " + name + " is built into the program");
        using var reader = new StreamReader(stream);
        var text = new System.Text.StringBuilder();
        while (reader.ReadLine() is { } line)
        {
            if (line.StartsWith(Include, StringComparison.Ordinal) && line.EndsWith('"'))
                text.Append(Read(line[Include.Length..^1]));
            else text.Append(line).Append('\n');
            if (line.StartsWith("#version", StringComparison.Ordinal))
                foreach (var define in defines) text.Append("#define ").Append(define).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Compiles a vertex and fragment pair; a null vertex file takes raylib's own.</summary>
    public static Shader Load(string? vertex, string fragment, params string[] defines) =>
        Raylib.LoadShaderFromMemory(vertex == null ? null : Read(vertex, defines), Read(fragment, defines));

    /// <summary>Whether raylib fell back to its own unlit shader because this one did not compile.</summary>
    public static bool Failed(Shader shader) => shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault();
}
