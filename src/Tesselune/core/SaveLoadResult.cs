namespace CasualFramework;

/// <summary>What reading the save file found.</summary>
public enum SaveLoadResult
{
    /// <summary>No file: a new game.</summary>
    Missing,
    Loaded,
    /// <summary>A file that is not a save record: it is kept aside under a name of its own.</summary>
    Damaged,
    /// <summary>Something that could not be read at all (permissions, an I/O error, not a regular file): left as it is.</summary>
    Unopenable,
}
