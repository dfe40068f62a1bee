namespace Tesselune.Engine;

/// <summary>A loaded file: its text, or its bytes for binary assets.</summary>
public sealed class TextAsset
{
    public TextAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    public string Path { get; }
    public byte[] Bytes { get; }
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}
