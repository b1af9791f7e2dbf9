using System.Reflection;
using StoryTap.Platform.Core;
using StoryTap.Shell;
using StoryTap.Tests.Flows;
using Xunit.Abstractions;

namespace StoryTap.Tests.Robustness;

/// <summary>
/// Hundreds of level loads, part restarts, game overs and returns to the menu: whatever a level scene makes must go with it.
/// Each visit of the same level and part, after the same frames, must find the world holding exactly as much as
/// the first visit did.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Loads = 300;
    private const int FramesPerVisit = 20;

    // Long enough for every screen's closing animation and delayed task to end.
    private const int MenuSettleFrames = 150;

    [Fact]
    public void Level_loads_and_restarts_leave_objects_routines_and_subscriptions_flat()
    {
        using var game = new GameRig(extraLevels: 1);
        var host = game.Host;
        var controller = game.Controller;
        var first = new Dictionary<(int Level, int Part), Census>();
        var menu = new List<Census>();
        var gameOvers = 0;
        var routinesInFlight = 0;

        for (var load = 0; load < Loads; load++)
        {
            var level = load % game.LevelCount;
            var part = load / game.LevelCount % 2;
            if (load % 7 == 6)
            {
                controller.CloseIngameMenusAndLoadMainMenu();
                host.Step(MenuSettleFrames);
                menu.Add(Census.Of(host.World));
            }

            if (part == 1 && load % 3 == 0)
            {
                controller.LoadLevel(level, 0);
                host.Step(2);
                controller.LevelPartToLoad = 1;
                controller.RestartLastLevelPart();
            }
            else
            {
                controller.LoadLevel(level, part);
            }

            host.Step(FramesPerVisit);
            Assert.Equal(GameController.GetSceneNameForLevel(level), game.Level?.Name);
            var census = Census.Of(host.World);
            // The first round of visits warms every path up; from the second on, nothing may grow.
            // Routines in flight depend on what came just before (a closing screen's animation); they may not
            // grow past what the warm-up saw, and the menu's settled count below must be exact.
            if (load < 2 * game.LevelCount * 2)
            {
                first[(level, part)] = census;
                routinesInFlight = Math.Max(routinesInFlight, census.Routines);
            }
            else
            {
                Assert.True(census with { Routines = 0 } == first[(level, part)] with { Routines = 0 } && census.Routines <= routinesInFlight,
                    $"load {load} (level {level + 1}, part {part + 1}): {census}; first visit {first[(level, part)]}; routines up to {routinesInFlight}");
            }

            // The first level is also played to its game over (the wrong first choice), so the game-over screen's
            // subscriptions are made and must be undone when the part is restarted.
            if (level == 0 && part == 0)
            {
                game.Choose(1);
                game.WaitFor(game.Ui.UIGroupGameOver, "the game-over screen");
                gameOvers++;
                controller.RestartLastLevelPart();
                host.Step(FramesPerVisit);
            }
        }

        controller.CloseIngameMenusAndLoadMainMenu();
        host.Step(MenuSettleFrames);
        var end = Census.Of(host.World);
        Assert.All(menu.Skip(2), m => Assert.Equal(menu[1], m));
        Assert.Equal(menu[1], end);
        output.WriteLine($"{Loads} level loads and restarts, {menu.Count} returns to the menu, {gameOvers} game overs, {host.FrameCount} frames; " +
            $"in the menu each time: {end}; in a level: {string.Join("; ", first.OrderBy(f => f.Key).Select(f => $"L{f.Key.Level + 1}P{f.Key.Part + 1} {f.Value}"))}");
    }

    /// <summary>Everything a leak would grow: objects and components in loaded scenes, routines, frame steps, event subscribers.</summary>
    private readonly record struct Census(int Objects, int Components, int Routines, int FrameSteps, int Subscriptions)
    {
        private static readonly FieldInfo[] s_worldLocalDelegates =
        [
            .. typeof(GameController).Assembly.GetTypes()
                .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
                .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(WorldLocal<>)
                    && typeof(Delegate).IsAssignableFrom(f.FieldType.GetGenericArguments()[0])),
        ];

        public static Census Of(World world)
        {
            var objects = 0;
            var components = 0;
            var subscriptions = 0;
            foreach (var scene in world.Scenes.Loaded.Where(s => !s.IsUnloading))
            {
                foreach (var root in scene.Roots.Where(r => !r.IsDestroyed))
                {
                    Walk(root, ref objects, ref components, ref subscriptions);
                }
            }

            // Class-wide events (the ad manager's video results) live in the world's slots.
            foreach (var field in s_worldLocalDelegates)
            {
                var local = field.GetValue(null)!;
                if (local.GetType().GetMethod("Get")!.Invoke(local, [world]) is Delegate handlers)
                {
                    subscriptions += handlers.GetInvocationList().Length;
                }
            }

            var (routines, steps) = world.Census();
            return new Census(objects, components, routines, steps, subscriptions);
        }

        private static void Walk(GameObject obj, ref int objects, ref int components, ref int subscriptions)
        {
            objects++;
            foreach (var component in obj.Components)
            {
                components++;
                for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    {
                        if (typeof(Delegate).IsAssignableFrom(field.FieldType) && field.GetValue(component) is Delegate handlers)
                        {
                            subscriptions += handlers.GetInvocationList().Length;
                        }
                    }
                }
            }

            foreach (var child in obj.Children)
            {
                Walk(child, ref objects, ref components, ref subscriptions);
            }
        }

        public override string ToString() =>
            $"{Objects} objects, {Components} components, {Routines} routines, {FrameSteps} frame steps, {Subscriptions} subscriptions";
    }
}
