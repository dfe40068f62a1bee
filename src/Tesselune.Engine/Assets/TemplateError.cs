namespace Tesselune.Engine;

/// <summary>A fault in a template file at a JSON path; the reader turns it into an <see cref="AssetException"/>.</summary>
internal sealed class TemplateError : Exception
{
    public TemplateError(string jsonPath, string message)
        : base(message)
    {
        JsonPath = jsonPath;
    }

    public string JsonPath { get; }
}
