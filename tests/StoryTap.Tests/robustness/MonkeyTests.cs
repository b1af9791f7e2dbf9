/*
 * Plays the game with a seeded random generator and checks its rules after each action. One loop
 * turns a roll into an input through the host, answers new advert and purchase requests through
 * the fakes, measures how long nothing could be tapped, and then asserts on coins, level indices
 * and that waiting time. Reachable serves twice: it offers the controls to tap and decides whether
 * the player is stuck. Counters and sets declared before the loop carry over between actions and
 * feed the closing summary and checks.
 */
using System.Numerics;
using StoryTap.Economy;
using StoryTap.Economy.Shop;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.Shell;
using StoryTap.Tests.Flows;
using StoryTap.UI;
using Xunit.Abstractions;

namespace StoryTap.Tests.Robustness;

/// <summary>
/// Seeded random play over the whole game: taps on whatever can be tapped and anywhere else, drags, keys, time
/// passing, adverts that finish or fail, purchases, the app going to the background. The strict host fails on any
/// error; after every action the game's own rules must hold.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const int Actions = 2500;

    // The longest stretch of real time without anything to tap: an intro or outcome, or a screen's transition.
    private const double MaxSecondsWithoutControl = 45;

    [Theory]
    [InlineData(11)]
    [InlineData(2026)]
    [InlineData(77)]
    public void Random_play_breaks_no_rule_of_the_game(int seed)
    {
        using var game = new GameRig(extraLevels: 1);
        var host = game.Host;
        // Each random choice below draws from this one generator, so adding, removing or
        // reordering a draw changes the rest of the play for a given seed.
        var random = new Random(seed);
        var router = (PointerRouter)host.World.PointerRouter!;
        var ads = game.Ads;
        var store = (FakePurchaseService)host.World.Services.Get<IPurchaseService>()!;
        store.CompleteInitialization();
        // These three count the log entries already dealt with; a log count above them means the
        // last action caused a new request.
        var rewardedShown = 0;
        var interstitialsShown = 0;
        var purchasesAsked = 0;
        var withoutControl = 0.0;
        var longestWithoutControl = 0.0;
        var tapped = new HashSet<string>(StringComparer.Ordinal);
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        var screens = new HashSet<string>(StringComparer.Ordinal);

        for (var action = 0; action < Actions; action++)
        {
            var controls = Reachable(host.World, router);
            var before = host.World.Time.UnscaledTime;
            var roll = random.NextDouble();
            // The roll falls into bands: 50% a control, 15% any point, 7% a drag, 3% a key, 1% a
            // pause, 24% waiting. With nothing to tap, a roll of 0.3 fails here but passes the
            // next test, so a random point is clicked instead.
            if (roll < 0.5 && controls.Count > 0)
            {
                var control = controls[random.Next(controls.Count)];
                tapped.Add(control.Name);
                host.Click(control.GameObject);
            }
            else if (roll < 0.65)
            {
                host.Click(RandomPoint(random));
                host.Step();
            }
            else if (roll < 0.72)
            {
                // The upper bound is exclusive, so a drag lasts 2 to 7 frames.
                host.Drag(RandomPoint(random), RandomPoint(random), frames: random.Next(2, 8));
            }
            else if (roll < 0.75)
            {
                host.PressKey(random.Next(2) == 0 ? Key.Escape : Key.Enter);
                host.Step();
            }
            else if (roll < 0.76)
            {
                // One frame runs while paused and the app resumes within the same action, so no
                // later action starts in the background.
                host.World.SetApplicationPaused(true);
                host.Step();
                host.World.SetApplicationPaused(false);
            }
            else
            {
                // A wait averages 1.25 s; at 24% of 2500 actions that is about 600 waits and 750 s
                // of play.
                host.Advance(random.NextDouble() * 2.5);
            }

            // The fake networks answer what the game asked for: an advert plays to the end or fails, a purchase
            // completes or is cancelled.
            if (ads.Log.Matching("ads.showRewardedVideo").Count > rewardedShown)
            {
                rewardedShown = ads.Log.Matching("ads.showRewardedVideo").Count;
                // Next(4) gives 0 to 3, so about one video in four fails.
                if (random.Next(4) == 0)
                {
                    ads.RaiseRewardedVideoAdShowFailed(new AdError(520, "monkey"));
                }
                else
                {
                    ads.CompleteRewardedVideo();
                }
            }

            if (ads.Log.Matching("ads.showInterstitial").Count > interstitialsShown)
            {
                interstitialsShown = ads.Log.Matching("ads.showInterstitial").Count;
                ads.CompleteInterstitial();
            }

            if (store.Log.Matching("purchase.initiate").Count > purchasesAsked)
            {
                purchasesAsked = store.Log.Matching("purchase.initiate").Count;
                // An even draw decides the outcome; both branches answer for product_noads.
                if (random.Next(2) == 0)
                {
                    store.Deliver(InAppPurchaseManager.product_noads);
                }
                else
                {
                    store.Fail(InAppPurchaseManager.product_noads, PurchaseFailureReason.UserCancelled);
                }
            }

            // The list is built again because the action and the answers above may have changed
            // the screen. Three actions of 2 s that each end with nothing to tap add up to 6 s;
            // the next one that ends with a control sets the sum back to 0.
            withoutControl = Reachable(host.World, router).Count > 0 ? 0 : withoutControl + (host.World.Time.UnscaledTime - before);
            longestWithoutControl = Math.Max(longestWithoutControl, withoutControl);
            foreach (var scene in game.LoadedScenes)
            {
                scenes.Add(scene);
            }

            foreach (var root in host.World.Scenes.Resident!.Roots)
            {
                // The cast gives both queries a common element type so they can be joined. A
                // screen found by both is harmless, as the set keeps each type name once.
                foreach (var screen in root.GetComponentsInChildren<UIGroup>().Cast<Component>().Concat(root.GetComponentsInChildren<ShopScreen>()))
                {
                    if (screen.GameObject.ActiveInHierarchy)
                    {
                        screens.Add(screen.GetType().Name);
                    }
                }
            }

            var progress = LevelProgress.Of(host.World);
            Assert.True(InventoryManager.Coins >= 0, $"action {action}: {InventoryManager.Coins} coins");
            Assert.True(progress.SelectedLevelIndex <= progress.HighestUnlockedLevelIndex && progress.HighestUnlockedLevelIndex <= progress.MaxLevelIndex,
                $"action {action}: selected {progress.SelectedLevelIndex}, highest {progress.HighestUnlockedLevelIndex}, max {progress.MaxLevelIndex}");
            // The message is built on every action, pass or fail, so what it calls must not change
            // the world.
            Assert.True(withoutControl <= MaxSecondsWithoutControl, $"action {action}: nothing to tap for {withoutControl:0.0} s; scenes {string.Join(", ", game.LoadedScenes)}; time scale {host.World.Time.TimeScale}; screens {string.Join(", ", ShownScreens(host.World))}");
        }

        // Written before the last three checks, so the summary is there to explain a run that
        // fails one of them.
        output.WriteLine($"seed {seed}: {Actions} actions, {host.FrameCount} frames, {host.World.Time.UnscaledTime:0} s of play; " +
            $"scenes {string.Join(", ", scenes.Order(StringComparer.Ordinal))}; screens {string.Join(", ", screens.Order(StringComparer.Ordinal))}; {tapped.Count} different controls tapped; " +
            $"{rewardedShown} rewarded videos, {interstitialsShown} interstitials, {purchasesAsked} purchases; " +
            $"longest without a control {longestWithoutControl:0.0} s; coins {InventoryManager.Coins}");
        // The monkey got around: into levels and the shops, not stuck on one screen.
        Assert.Contains(scenes, s => s.StartsWith("Level_", StringComparison.Ordinal));
        Assert.Contains(screens, s => s.Contains("Shop", StringComparison.Ordinal));
        // Controls are told apart by name, so two that share a name count once.
        Assert.True(tapped.Count >= 10, $"only {tapped.Count} different controls were tapped");
    }

    private static IEnumerable<string> ShownScreens(World world) =>
        world.Scenes.Resident!.Roots.SelectMany(root => root.GetComponentsInChildren<UIGroup>()).Where(g => g.GameObject.ActiveInHierarchy).Select(g => g.Name);

    /// <summary>
    /// NextSingle stays below 1, so points lie from 0 up to, but not including, 1080 by 1920. X is
    /// drawn before y.
    /// </summary>
    private static Vector2 RandomPoint(Random random) => new(random.NextSingle() * 1080, random.NextSingle() * 1920);

    /// <summary>Controls that would take a tap now: live, idle, and the topmost hit at their centre.</summary>
    private static List<UIControl> Reachable(World world, PointerRouter router)
    {
        var reachable = new List<UIControl>();
        foreach (var scene in world.Scenes.Loaded)
        {
            if (scene.IsUnloading)
            {
                continue;
            }

            foreach (var root in scene.Roots)
            {
                foreach (var control in root.GetComponentsInChildren<UIControl>())
                {
                    // The state checks come first and the raycast runs only for controls that pass
                    // them. The hit may be a child, such as a label, so its parent control counts
                    // too; a panel lying on top gives another control or none, and the covered
                    // control is left out.
                    if (control.GameObject.ActiveInHierarchy && control.IsPointerEventAllowed() && control.CurrentState == UIControlState.Idle
                        && router.TryGetCanvasPoint(control.GameObject, out var point)
                        && router.Raycast(point) is { } hit && (hit == control.GameObject || hit.GetComponentInParent<UIControl>() == control))
                    {
                        reachable.Add(control);
                    }
                }
            }
        }

        return reachable;
    }
}
