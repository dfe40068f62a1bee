namespace CasualFramework;

/// <summary>JSON that does not describe a save record; <see cref="Path"/> says where.</summary>
public sealed class SaveJsonException : Exception
{
    public SaveJsonException(string path, string message)
        : base(message)
    {
        Path = path;
    }

    public string Path { get; }
}
