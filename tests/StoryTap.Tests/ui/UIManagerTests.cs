/*
 * Checks how UIManager hides screens by group and gives access to the toaster. Group builds a
 * screen in a chosen active state and records its name in _closed when it closes, so the order of
 * that list shows which hide call closed what. The manager is added last, once the objects it
 * refers to exist.
 */
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Screens;
using StoryTap.UI;

namespace StoryTap.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _closed = [];

    public void Dispose() => _host.Dispose();

    private T Group<T>(string name, bool shown)
        where T : UIGroup, new()
    {
        var obj = new GameObject(name);
        obj.SetActive(shown);
        var group = obj.AddComponent(new T());
        group.Event_OnClose += g => _closed.Add(g.Name);
        return group;
    }

    [Fact]
    public void Leaving_a_level_closes_only_the_level_screens_that_are_shown()
    {
        var toasterObject = new GameObject("Toaster");
        toasterObject.SetActive(false);
        // A single state with no transitions consumes no trigger, so Show stays set for the check
        // at the end.
        var animator = toasterObject.AddComponent(new Animator { controller = new AnimatorController("toast", [new AnimatorState("Hidden", null)], triggers: ["Show"]) });
        var toaster = toasterObject.AddComponent(new UIToaster { _animator = animator });
        var menu = Group<UIGroup_MainMenu>("Menu", shown: true);
        var hud = Group<UIGroup_InGameHUD>("Hud", shown: true);
        var manager = new GameObject("UI").AddComponent(new UIManager
        {
            _uiGroup_MainMenu = menu,
            _uiGroup_InGameHUD = hud,
            _uiGroup_Success = Group<UIGroup_Success>("Success", shown: false),
            _uiGroup_DecisionButtons = Group<UIGroup_DecisionButtons>("Decisions", shown: false),
            _uiGroup_GameOver = Group<UIGroup_GameOver>("GameOver", shown: false),
            _uiToaster = toaster,
        });

        Assert.Same(manager, UIManager.Instance);
        // The toaster's object was made inactive; adding the manager is what switches it on.
        Assert.True(toasterObject.ActiveSelf);
        Assert.Same(toaster, manager.UIToaster_Top);

        manager.HideLevelRelatedUIGroups();
        // Half a second leaves room for a delayed close; the level screens that were not shown add
        // no name.
        _host.Advance(0.5);
        Assert.Equal(["Hud"], _closed);
        Assert.True(menu.GameObject.ActiveSelf);

        manager.HideMainMenuSceneRelatedUIGroups();
        _host.Advance(0.5);
        Assert.Equal(["Hud", "Menu"], _closed);

        manager.UIToaster_Top!.Show();
        Assert.True(animator.IsTriggerSet("Show"));
    }
}
