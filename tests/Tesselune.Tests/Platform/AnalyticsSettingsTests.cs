/*
 * Writes a small settings file, reads it through PreferenceStore and AnalyticsSettings.Read, and
 * compares the four resulting values. Each row of Cases is one file together with the state of the
 * command-line switch.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Platform;

/// <summary>What the settings file says about analytics, read with its defaults and its clean-ups.</summary>
public sealed class AnalyticsSettingsTests
{
    /// <summary>
    /// The switch can only turn analytics off: with true in the file and the switch given, the
    /// result is still false. Channel and collector lose their outer spaces, and a channel of
    /// spaces alone becomes the default, while the token keeps its spaces.
    /// </summary>
    public static TheoryData<string, bool, bool, string, string, string> Cases => new()
    {
        // settings JSON, --no-analytics, enabled, channel, collector, token
        { "{}", false, true, AnalyticsSettings.DefaultChannel, "", "" },
        { "{}", true, false, AnalyticsSettings.DefaultChannel, "", "" },
        { "{\"Analytics.Enabled\": false}", false, false, AnalyticsSettings.DefaultChannel, "", "" },
        { "{\"Analytics.Enabled\": true}", true, false, AnalyticsSettings.DefaultChannel, "", "" },
        { "{\"Analytics.Channel\": \"  Steam \"}", false, true, "Steam", "", "" },
        { "{\"Analytics.Channel\": \"   \"}", false, true, AnalyticsSettings.DefaultChannel, "", "" },
        { "{\"Analytics.CollectorUrl\": \" http://127.0.0.1:9/c \", \"Analytics.Token\": \" t0k \"}", false, true, AnalyticsSettings.DefaultChannel, "http://127.0.0.1:9/c", " t0k " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Analytics_settings_take_their_defaults_and_the_command_line_switch_wins(
        string json, bool switchedOff, bool enabled, string channel, string collector, string token)
    {
        // A fresh name for each case keeps the cases from reading each other's file.
        string dir = Path.Combine(Path.GetTempPath(), "tesselune-analytics-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, json);
            var settings = AnalyticsSettings.Read(new PreferenceStore(file), switchedOff);
            Assert.Equal(enabled, settings.Enabled);
            Assert.Equal(channel, settings.Channel);
            Assert.Equal(collector, settings.CollectorUrl);
            // The token is passed on as it was stored: it is a secret, not text to tidy.
            Assert.Equal(token, settings.Token);
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(dir, true);
        }
    }
}
