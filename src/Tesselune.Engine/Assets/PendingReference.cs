namespace Tesselune.Engine;

/// <summary>A reference read from a file, resolved once every object of the file is known.</summary>
internal readonly record struct PendingReference(ReferenceValue Value, TemplateNode Owner, string Path, string JsonPath, Type? ComponentType);
