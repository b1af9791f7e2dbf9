/*
 * Runs the wardrobe gallery in a headless world and checks how key presses change the worn head,
 * coins, backdrop and animation state, then how a folder with one bad controller file loads. The
 * constructor loads the shipped content, sets the keyboard and registers the gallery scene, but
 * does not load it. A gallery test must therefore call LoadResident and step a frame before it
 * looks up components.
 */
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Gallery;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Input;
using StoryTap.Platform.Storage;

namespace StoryTap.Tests.Economy;

/// <summary>The wardrobe gallery driven from a scripted keyboard, and the content it loads.</summary>
public sealed class WardrobeGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedKeyboard _keys = new();

    public WardrobeGalleryTests()
    {
        WardrobeContent.LoadInto(_host.World);
        _host.World.Services.Set<IKeyboard>(_keys);
        WardrobeGallery.Register(_host.World.Scenes);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shipped_catalogue_and_character_controller_load_cleanly()
    {
        var character = AnimationLibrary.Of(_host.World).Get(CharacterRig.ControllerName);

        Assert.NotNull(character);
        Assert.Equal(["Idle", "Happy", "Sad", "Sit", "Step"], character.States.Select(s => s.Name));
        Assert.Equal(5, ItemCatalogue.Of(_host.World).HeadMap.Count);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void Arrows_try_items_on_without_storing_them_and_enter_buys_and_equips()
    {
        // Stored before the scene loads. Buying head_cap takes 100 of these 160 coins, and the 60
        // left are too few for head_bunny.
        _host.Preferences.SetInt(InventoryManager.SaveLoadKey_InventoryCoins, 160);
        _host.World.Scenes.LoadResident(WardrobeGallery.Name);
        _host.Step();
        var skin = _host.World.FindComponent<SkinHolder>()!;
        var inventory = InventoryManager.Instance!;

        Press(Key.Right, Key.Right);
        Assert.Equal("head_cap", skin.HeadId);
        // The missing key shows that a try-on changes only the live skin; the preference is
        // written once Enter is pressed.
        Assert.False(_host.Preferences.HasKey(SkinHolder.Key_CharacterHead));

        Press(Key.Enter);
        Assert.Equal(("head_cap", 60L), (_host.Preferences.GetString(SkinHolder.Key_CharacterHead), InventoryManager.Coins));
        Assert.True(inventory.IsPurchased("head_cap"));

        // Too dear: nothing is bought, and the try-on goes away with R.
        Press(Key.Right, Key.Enter);
        Assert.Equal(("head_bunny", 60L), (skin.HeadId, InventoryManager.Coins));
        Press(Key.R);
        Assert.Equal("head_cap", skin.HeadId);

        // Down to the theme categories: the backdrop follows.
        Press(Key.Down, Key.Down, Key.Down, Key.Right, Key.Right);
        Assert.Equal("bg_beach", _host.World.FindComponent<ThemeHolder>()!.BackgroundId);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void Space_plays_the_character_states_in_turn()
    {
        _host.World.Scenes.LoadResident(WardrobeGallery.Name);
        _host.Step();
        var animator = _host.World.FindComponent<CharacterRig>()!.animator!;

        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            // Press already runs one frame with the key down. The extra step runs a frame without
            // it before the state name is read.
            Press(Key.Space);
            _host.Step();
            seen.Add(animator.CurrentStateName);
        }

        Assert.Equal(["Happy", "Sit", "Sad", "Step"], seen);
    }

    [Fact]
    public void A_broken_controller_file_is_reported_by_file_and_field_and_the_others_still_load()
    {
        // Named where the file really is, not as a "content/" path the folder does not have.
        _host.ExpectErrorPrefix("/c/animations/bad.json:1:53: error: ");
        var files = new MemoryFileSystem();
        files.CreateDirectory("/c/animations");
        Write(files, "/c/animations/good.json", """{ "states": [ { "name": "Idle" } ] }""");
        // Column 53, counted from one, is the minus sign of -1, so the reported position is the
        // value and not its field name. Respacing this text moves the column.
        Write(files, "/c/animations/bad.json", """{ "states": [ { "name": "Idle", "clip": { "length": -1 } } ] }""");
        var library = AnimationLibrary.Of(_host.World);

        // The library already holds the shipped controllers from the constructor, so 1 counts the
        // files this call loaded, not the library's size.
        Assert.Equal(1, library.LoadFolder(files, "/c"));
        Assert.True(library.TryGet("good", out _));
        Assert.False(library.TryGet("bad", out _));
        Assert.Contains(_host.Logs.Errors, e => e.StartsWith("/c/animations/bad.json:1:53: error: ", StringComparison.Ordinal) && e.Contains("(at $.states[0].clip.length = -1)", StringComparison.Ordinal));
    }

    private static void Write(MemoryFileSystem files, string path, string text)
    {
        using var stream = files.Create(path);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Plays the keys in order, one frame each. Clearing Next afterwards keeps later plain steps
    /// from repeating the last key.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            // A press counts for one frame, as a real one does.
            _keys.Next = key;
            _host.Step();
            _keys.Next = null;
        }
    }

    /// <summary>
    /// Reading does not use up the key: WasPressed stays true for every caller until Next changes,
    /// which is why Press has to reset it.
    /// </summary>
    private sealed class ScriptedKeyboard : IKeyboard
    {
        public Key? Next { get; set; }

        public bool WasPressed(Key key) => Next == key;
    }
}
