using StoryTap.Platform.Core;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>A one-line tip on a screen, shown the first time the screen opens and never again (remembered under <see cref="key"/>).</summary>
/// <remarks>Sits on an object that is active from the start (the screens' canvas), so it hears the first opening.</remarks>
public sealed class FirstTimeTip : Component
{
    public UIGroup? group;
    public GameObject? tip;
    public string key = "";

    protected override void Start()
    {
        if (group is not null)
        {
            group.Event_OnShow += OnShow;
        }
    }

    protected override void OnDestroy()
    {
        if (group is not null)
        {
            group.Event_OnShow -= OnShow;
        }
    }

    private void OnShow(UIGroup shown)
    {
        var first = World.Preferences.GetInt(key, 0) == 0;
        tip?.SetActive(first);
        if (first)
        {
            World.Preferences.SetInt(key, 1);
        }
    }
}
