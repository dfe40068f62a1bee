/*
 * Builds a folder holding a file, a directory and a link, checks the kind told for each name, then
 * measures the memory that repeated looks take.
 */
using Tesselune.TestSupport;
using Tesselune.Engine.Tests.Services;

namespace Tesselune.Engine.Tests.Files;

public sealed class FileKindsTests
{
    [Fact]
    public void Each_kind_is_told_through_links_and_the_look_allocates_nothing()
    {
        using var folder = new TempFolder();
        folder.Write("save.dat", "x");
        Directory.CreateDirectory(folder.File("dir"));
        File.CreateSymbolicLink(folder.File("to-dir"), folder.File("dir"));
        var cases = new List<(string Name, FileKind Kind)>
        {
            ("save.dat", FileKind.Regular),
            ("dir", FileKind.Directory),
            ("to-dir", FileKind.Directory),
            ("missing", FileKind.Missing),
        };
        // The pipe joins the cases only on Linux and when it could be made, so elsewhere Other
        // goes untested.
        if (OperatingSystem.IsLinux() && SpecialFiles.MakePipe(folder.File("pipe"))) cases.Add(("pipe", FileKind.Other));
        foreach (var (name, kind) in cases)
            Assert.True(kind == FileKinds.Of(folder.File(name)), name);

        // Every save looks at its file and its temporary name; a headless run saves a few times a wall second.
        string save = folder.File("save.dat");
        // The path was joined beforehand, so the string it needs is not counted.
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 100; i++) FileKinds.Of(save);
        }));
    }
}
