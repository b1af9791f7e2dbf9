/*
 * Checks that AnimationLibrary loads controller files from a content folder and its subfolders,
 * and that a bad file yields an error while the good ones still load. Write puts JSON into the
 * in-memory file system shared with the host, and the test compares what LoadFolder returns with
 * the host's error log.
 */
using StoryTap.Content;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Storage;

namespace StoryTap.Tests.Content;

public sealed class AnimationLibraryTests : IDisposable
{
    private readonly MemoryFileSystem _files = new();
    private readonly HeadlessHost _host;

    public AnimationLibraryTests() => _host = new HeadlessHost(files: _files);

    public void Dispose() => _host.Dispose();

    private void Write(string path, string text)
    {
        _files.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = _files.Create(path);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }

    [Fact]
    public void Controllers_load_by_name_and_a_broken_file_is_reported_with_its_path_and_field()
    {
        Write("/game/content/animations/pop.json", """{ "states": [ { "name": "A" } ] }""");
        Write("/game/content/animations/sub/named.json", """{ "name": "fancy", "states": [ { "name": "A" } ] }""");
        Write("/game/content/animations/bad.json", """{ "states": [ { "name": "A", "clip": { "length": -1 } } ] }""");
        // pop.json gives no name and is known by its file name, so this explicit "pop" collides
        // with it and is the one reported.
        Write("/game/content/animations/twin.json", """{ "name": "pop", "states": [ { "name": "B" } ] }""");
        var library = AnimationLibrary.Of(_host.World);

        var errors = library.LoadFolder(_files, "/game/content");

        Assert.Equal(["fancy", "pop"], library.Names.Order());
        Assert.Equal(
            ["content/animations/bad.json: $.states[0].clip.length", "content/animations/twin.json: $.name"],
            errors.Select(e => $"{e.File}: {e.FieldPath}").Order());
        // Compared before the lookups below, because a missing name adds an error of its own to
        // the log.
        Assert.Equal(errors.Select(e => e.ToString()).Order(), _host.Logs.Errors.Order());
        Assert.Null(library.Get("missing"));
        Assert.Null(library.Get("missing"));
        Assert.Equal("No animation controller named 'missing' in animations/", Assert.Single(_host.Logs.Errors.Except(errors.Select(e => e.ToString()))));
    }
}
