using StoryTap.Economy;
using StoryTap.Platform.Storage;
using StoryTap.Shell;

namespace StoryTap.Tests.Flows;

/// <summary>A full or read-only disk: the stores keep retrying, and the player hears of it once, on screen.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly MemoryFileSystem _disk = new();
    private bool _full = true;
    private GameRig? _game;

    public SaveFailureNoticeTests()
    {
        _disk.BeforeOperation = (operation, _) =>
        {
            if (_full && operation == nameof(IFileSystem.Create))
            {
                throw new IOException("No space left on device");
            }
        };
    }

    public void Dispose() => _game?.Dispose();

    [Theory]
    [InlineData("preferences")]
    [InlineData("save file")]
    public void A_save_of_coins_or_purchases_that_fails_shows_the_cannot_save_toaster_once_and_the_next_good_save_writes_it(string failing)
    {
        _game = new GameRig(beforeBoot: host =>
        {
            if (failing == "preferences")
            {
                host.ExpectError("Preferences could not be written to /config/preferences.json: No space left on device");
                host.World.Preferences = new FilePreferenceStore(_disk, "/config/preferences.json", host.Logs);
            }
            else
            {
                host.ExpectErrorPrefix("The save file /data/gsf.bin could not be written (IOException: No space left on device)");
                host.World.Files = _disk;
                host.World.Paths = AppPaths.UnderRoot("/");
                host.Preferences.SetInt(InventoryManager.SaveLoadKey_InventoryCoins, 500);
            }
        });
        var host = _game.Host;
        // Boot itself stores the level indices, so a full preferences disk is told at once; owned items at the purchase.
        Assert.Equal(failing == "preferences", _game.ToastShowing);

        if (failing == "preferences")
        {
            InventoryManager.AddCoins(50, "FinishLevel", "RewardedCoins");
        }
        else
        {
            Assert.True(InventoryManager.Instance!.PurchaseItem("head_cap", 150));
        }

        host.Step(3);
        Assert.True(_game.ToastShowing);
        Assert.Equal(SaveFailureNotice.Text, _game.Ui.UIToaster_Top!._label!.Text);

        // Once per run: the next failing save says nothing more on screen.
        host.Advance(4);
        Assert.False(_game.ToastShowing);
        if (failing == "preferences")
        {
            InventoryManager.AddCoins(50, "FinishLevel", "RewardedCoins");
        }
        else
        {
            InventoryManager.Instance!.PurchaseItem("pet_cat", 150);
        }

        host.Step(3);
        Assert.False(_game.ToastShowing);

        // Space again: the kept changes reach the disk at the next save point.
        _full = false;
        if (failing == "preferences")
        {
            host.Step();
            Assert.Equal(100, new FilePreferenceStore(_disk, "/config/preferences.json", host.Logs).GetInt(InventoryManager.SaveLoadKey_InventoryCoins));
        }
        else
        {
            host.World.NotifyQuit();
            Assert.Equal(["head_cap", "pet_cat"], SaveFileFormat.Decode(_disk.Files["/data/gsf.bin"]).Order(StringComparer.Ordinal));
        }
    }
}
