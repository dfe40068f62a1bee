using Tesselune.Engine;

namespace Tesselune.Desktop.Tests.Window;

public class WindowPlacementTests
{
    [Fact]
    public void A_placement_written_on_closing_is_read_back_on_the_next_start()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "settings.json");
        new WindowPlacement(1600, 900, false).Write(new PreferenceStore(file));

        Assert.Equal(new WindowPlacement(1600, 900, false), WindowPlacement.Read(new PreferenceStore(file), 1280, 720));
    }

    [Fact]
    public void Closing_while_fullscreen_keeps_the_windowed_size_for_leaving_it_later()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "settings.json");
        new WindowPlacement(1600, 900, false).Write(new PreferenceStore(file));
        new WindowPlacement(2560, 1440, true).Write(new PreferenceStore(file));

        Assert.Equal(new WindowPlacement(1600, 900, true), WindowPlacement.Read(new PreferenceStore(file), 1280, 720));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 700)]
    [InlineData(100000, 720)]
    [InlineData(1280, 50)]
    public void A_size_nobody_could_use_falls_back_to_the_default(int width, int height)
    {
        var preferences = new PreferenceStore();
        preferences.SetInt(WindowPlacement.WidthKey, width);
        preferences.SetInt(WindowPlacement.HeightKey, height);

        Assert.Equal(new WindowPlacement(1280, 720, false), WindowPlacement.Read(preferences, 1280, 720));
    }
}
