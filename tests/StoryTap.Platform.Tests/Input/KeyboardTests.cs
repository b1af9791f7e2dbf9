/*
 * Covers the path of a key from its name to its effect: KeyMap turns text into a Key,
 * HeadlessHost.PressKey queues the press, and the following Step makes it visible to components
 * and to KeyMap.WasTriggered. A press therefore has to come before the Step that is meant to see
 * it. KeyReader stands inside the world and notes the frames in which it saw the key.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Input;

namespace StoryTap.Platform.Tests.Input;

public sealed class KeyboardTests
{
    [Fact]
    public void A_pressed_key_is_seen_during_the_next_frame_only_and_through_the_world_keyboard_service()
    {
        using var host = new HeadlessHost();
        var seen = new List<long>();
        new GameObject("reader").AddComponent(new KeyReader(Key.Escape, seen));
        host.Step();

        host.PressKey(Key.Escape);
        Assert.Empty(seen);
        host.Step(3);

        // Three frames ran after the press and the first one saw it. If the count ends at 4, those
        // frames were 2, 3 and 4, and the list holds just 2.
        Assert.Equal([host.FrameCount - 2], seen);
    }

    [Theory]
    [InlineData("Escape", Key.Escape)]
    [InlineData("esc", Key.Escape)]
    [InlineData("ENTER", Key.Enter)]
    [InlineData("Return", Key.Enter)]
    [InlineData("1", Key.D1)]
    [InlineData("4", Key.D4)]
    [InlineData("f11", Key.F11)]
    [InlineData("Space", Key.Space)]
    public void Scripts_name_keys_by_name_digit_or_alias(string name, Key expected)
    {
        Assert.True(KeyMap.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// "22" shows that a number is not cut down to its first digit, and "Escapee" that a name must
    /// match as a whole.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("22")]
    [InlineData("Escapee")]
    public void A_name_that_is_no_key_is_refused(string name)
    {
        using var host = new HeadlessHost();
        Assert.False(host.PressKey(name));
    }

    [Theory]
    [InlineData(Key.D1, KeyAction.Choice1)]
    [InlineData(Key.D4, KeyAction.Choice4)]
    [InlineData(Key.Enter, KeyAction.Confirm)]
    [InlineData(Key.Space, KeyAction.Confirm)]
    [InlineData(Key.Escape, KeyAction.Back)]
    [InlineData(Key.F11, KeyAction.ToggleFullscreen)]
    public void The_map_turns_a_press_into_its_action_and_no_other(Key key, KeyAction action)
    {
        using var host = new HeadlessHost();
        host.PressKey(key);
        host.Step();

        // Goes through the whole enum, so a key that also set off a second action would fail here.
        foreach (var each in Enum.GetValues<KeyAction>())
        {
            Assert.Equal(each == action, KeyMap.WasTriggered(host.World.Keyboard, each));
        }
    }

    private sealed class KeyReader(Key key, List<long> seen) : Component
    {
        protected override void Update()
        {
            // Looks the keyboard up through the world's services, the way a component would reach
            // it; a missing registration would throw here.
            if (World.Services.Get<IKeyboard>()!.WasPressed(key))
            {
                seen.Add(World.Time.FrameCount);
            }
        }
    }
}
