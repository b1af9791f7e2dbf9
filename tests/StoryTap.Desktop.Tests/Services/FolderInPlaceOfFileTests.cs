/*
 * Puts a directory where a reader expects its file and checks that the reader falls back to
 * default or empty data with a single error. The theory rows pair a reader name with its message,
 * and the switch turns that name into the matching setup and load call.
 */
using StoryTap.Desktop.Services;
using StoryTap.Economy;
using StoryTap.Platform.Hosting;

namespace StoryTap.Desktop.Tests.Services;

/// <summary>A folder where a stored file should be is not a first start: each reader says so instead of going quiet (remote settings: their own tests).</summary>
public sealed class FolderInPlaceOfFileTests
{
    public static TheoryData<string, string> Readers => new()
    {
        { "save file", "The save file {data}/gsf.bin is a folder, not a file; owned items start empty and purchases cannot be saved" },
        { "ad settings", "{config}/local-ads.json is a folder, not a settings file; using the default ad settings" },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_folder_in_place_of_the_file_is_one_error_naming_it(string reader, string error)
    {
        using var host = new HeadlessHost();
        var data = host.World.Paths.DataPath;
        var config = host.World.Paths.ConfigPath;
        // The host's paths are known only at run time, so the rows carry placeholders that are
        // filled in here, before the load that logs the error.
        host.ExpectError(error.Replace("{data}", data, StringComparison.Ordinal).Replace("{config}", config, StringComparison.Ordinal));
        var files = host.Files;

        switch (reader)
        {
            case "save file":
                files.CreateDirectory(Path.Combine(data, "gsf.bin"));
                SaveFile.Load();
                Assert.Empty(SaveFile.Data.purchaseItems);
                break;
            default:
                files.CreateDirectory(Path.Combine(config, LocalAdSettings.FileName));
                // Two separate instances are compared, so this relies on LocalAdSettings having
                // value equality.
                Assert.Equal(new LocalAdSettings(), LocalAdSettings.Load(files, config, host.Logs));
                break;
        }

        Assert.Single(host.Logs.Errors);
    }
}
