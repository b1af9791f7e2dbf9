using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.UI;

namespace StoryTap.Scripting;

/// <summary>
/// What a player could see and tap right now, found the way a player finds it: by a label's text, by the control's
/// field name on its screen, or by a decision slot counted from the left. Nothing here depends on a screen's layout.
/// </summary>
public static class ScreenQuery
{
    private static readonly Dictionary<Type, (string Name, Func<object, object?> Get)[]> s_controlMembers = [];

    /// <summary>A control that takes a tap now, or null.</summary>
    public static UIControl? FindTappable(World world, ScriptTarget target) =>
        Candidates(world, target).FirstOrDefault(IsTappable);

    /// <summary>Whether the target shows now: a label with that text, the named control, the decision slot.</summary>
    public static bool IsVisible(World world, ScriptTarget target) => target.Kind == ScriptTargetKind.Label
        ? VisibleLabels(world).Any(l => Matches(l, target.Text))
        : Candidates(world, target).Any(IsVisible);

    /// <summary>Whether <c>until</c> is done: a button must take taps; a text on no button only needs to show.</summary>
    public static bool IsReady(World world, ScriptTarget target)
    {
        if (FindTappable(world, target) is not null)
        {
            return true;
        }

        // A title or a caption takes no taps by design: showing is all it can do.
        return target.Kind == ScriptTargetKind.Label
            && VisibleLabels(world).Any(l => Matches(l, target.Text) && l.GameObject.GetComponentInParent<UIControl>() is not { Interactable: true });
    }

    /// <summary>The canvas point a tap on <paramref name="control"/> goes to: the centre of its hit area.</summary>
    public static Vector2 TapPoint(World world, UIControl control) =>
        world.PointerRouter is { } router && router.TryGetCanvasPoint(control.GameObject, out var point) ? point : default;

    /// <summary>A control is visible once it is active and out of its hidden state.</summary>
    public static bool IsVisible(UIControl control) =>
        control.IsAlive && control.GameObject.ActiveInHierarchy && control.CurrentState != UIControlState.Hidden && !control.IsAlreadyInAFinishedOutro
        && OnCanvas(control);

    /// <summary>
    /// A control takes a tap when it is idle, clickable, interactable, and the topmost hit under its centre is
    /// itself or one of its parts (no screen's blocker and no other screen over it).
    /// </summary>
    public static bool IsTappable(UIControl control)
    {
        if (!IsVisible(control) || control.CurrentState != UIControlState.Idle || !control.IsPointerEventAllowed()
            || !InputBlocker.IsInteractable(control.GameObject))
        {
            return false;
        }

        var world = control.World;
        if (world.PointerRouter is not PointerRouter router || !router.TryGetCanvasPoint(control.GameObject, out var point))
        {
            return false;
        }

        return router.Raycast(point)?.GetComponentInParent<UIControl>() == control;
    }

    /// <summary>A few lines naming the open screens, their buttons and the texts shown, for a failure report.</summary>
    public static string Describe(World world)
    {
        var text = new StringBuilder();
        var screens = Components<UIGroup>(world).Where(g => g.GameObject.ActiveInHierarchy).Select(g => g.GetType().Name).Distinct().ToList();
        text.Append("  screens: ").AppendLine(screens.Count == 0 ? "(none)" : string.Join(", ", screens));

        var names = FieldNames(world);
        var buttonLabels = new HashSet<string>(StringComparer.Ordinal);
        var buttons = Components<UIControl>(world).Where(c => IsVisible(c) && c.Interactable).Select(c =>
        {
            var label = c.GameObject.GetComponentsInChildren<TextLabel>().Select(PlainText).FirstOrDefault(t => t.Length > 0);
            if (label is not null)
            {
                buttonLabels.Add(label);
            }

            var name = names.TryGetValue(c, out var field) ? field : null;
            var what = string.Join(" ", new[] { label is null ? null : "\"" + label + "\"", name }.Where(s => s is not null));
            return (what.Length == 0 ? c.GameObject.Name : what) + (IsTappable(c) ? "" : " (not tappable)");
        }).ToList();
        text.Append("  buttons: ").AppendLine(buttons.Count == 0 ? "(none)" : string.Join(", ", buttons));

        var labels = VisibleLabels(world).Select(PlainText).Where(t => t.Length > 0 && !buttonLabels.Contains(t)).Distinct().Take(30).ToList();
        text.Append("  texts: ").Append(labels.Count == 0 ? "(none)" : string.Join(", ", labels.Select(l => "\"" + l + "\"")));
        return text.ToString();
    }

    /// <summary>The label's text without its rich-text tags, trimmed.</summary>
    public static string PlainText(TextLabel label) => label.Document.PlainText.Trim();

    private static IEnumerable<UIControl> Candidates(World world, ScriptTarget target) => target.Kind switch
    {
        ScriptTargetKind.Label => VisibleLabels(world).Where(l => Matches(l, target.Text)).Select(l => l.GameObject.GetComponentInParent<UIControl>()).OfType<UIControl>().Distinct(),
        ScriptTargetKind.Field => Named(world, target.Text),
        _ => Choices(world).Skip(target.Slot - 1).Take(1),
    };

    /// <summary>The decision buttons on offer, left to right.</summary>
    private static IEnumerable<UIControl> Choices(World world) =>
        UIManager.Instance?.UIGroupDecisionButtons is { } group && group.GameObject.ActiveInHierarchy
            ? group.UICtrls_Buttons.Where(b => b.IsAlive && b.GameObject.ActiveInHierarchy).OrderBy(b => TapPoint(world, b).X)
            : [];

    private static IEnumerable<UIControl> Named(World world, string name)
    {
        var wanted = Normalize(name);
        foreach (var component in Components<Component>(world))
        {
            foreach (var (member, get) in ControlMembersOf(component))
            {
                if (string.Equals(member, wanted, StringComparison.OrdinalIgnoreCase) && get(component) is UIControl control)
                {
                    yield return control;
                }
            }
        }
    }

    private static Dictionary<UIControl, string> FieldNames(World world)
    {
        var names = new Dictionary<UIControl, string>();
        foreach (var component in Components<Component>(world))
        {
            foreach (var (member, get) in ControlMembersOf(component))
            {
                if (get(component) is UIControl control)
                {
                    names.TryAdd(control, member);
                }
            }
        }

        return names;
    }

    // "_uiCtrl_BtnStart" and its query "UICtrl_BtnStart" are one name to a script.
    private static string Normalize(string name) => name.TrimStart('_');

    // Not inlined into the iterator above: the trimmer tracks a component type's kept members through GetType() in
    // plain methods only.
    private static (string Name, Func<object, object?> Get)[] ControlMembersOf(Component component) => ControlMembers(component.GetType());

    private static (string Name, Func<object, object?> Get)[] ControlMembers([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        lock (s_controlMembers)
        {
            if (s_controlMembers.TryGetValue(type, out var members))
            {
                return members;
            }

            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
            var found = new List<(string, Func<object, object?>)>();
            foreach (var property in type.GetProperties(flags).Where(p => typeof(UIControl).IsAssignableFrom(p.PropertyType) && p.GetIndexParameters().Length == 0 && IsButtonName(p.Name)))
            {
                found.Add((Normalize(property.Name), property.GetValue));
            }

            foreach (var field in type.GetFields(flags).Where(f => typeof(UIControl).IsAssignableFrom(f.FieldType) && IsButtonName(f.Name)))
            {
                found.Add((Normalize(field.Name), field.GetValue));
            }

            members = [.. found];
            s_controlMembers[type] = members;
            return members;
        }
    }

    // The screens' UICtrl_ fields, and the few buttons kept elsewhere under a name of their own (the shops'
    // CloseButton, the menu's settings and the level's pause button), so that every button a failure lists by name
    // can be written as a target.
    private static bool IsButtonName(string name)
    {
        var bare = name.TrimStart('_');
        return bare.StartsWith("uiCtrl_", StringComparison.OrdinalIgnoreCase) || bare.EndsWith("Button", StringComparison.Ordinal);
    }

    // A target may be written with its rich-text tags ("<sprite=2>50") or as it reads ("50").
    private static bool Matches(TextLabel label, string text) =>
        string.Equals(PlainText(label), RichText.Parse(text).PlainText.Trim(), StringComparison.OrdinalIgnoreCase);

    private static readonly Rect s_canvas = new(0, 0, Canvas.Width, Canvas.Height);

    private static IEnumerable<TextLabel> VisibleLabels(World world) =>
        Components<TextLabel>(world).Where(l => l.IsActiveAndEnabled && l.color.A > 0f && OnCanvas(l)
            && (l.GameObject.GetComponentInParent<UIControl>() is not { } owner || IsVisible(owner)));

    // An animation may keep a thing active but out of sight: scaled to nothing or moved off the canvas.
    private static bool OnCanvas(Component component)
    {
        if (component.GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return true;
        }

        var area = rect.GetScreenRect();
        return area.Width > 0.5f && area.Height > 0.5f
            && area.XMax > s_canvas.XMin && area.XMin < s_canvas.XMax && area.YMax > s_canvas.YMin && area.YMin < s_canvas.YMax;
    }

    private static IEnumerable<T> Components<T>(World world) where T : class
    {
        foreach (var scene in world.Scenes.Loaded)
        {
            if (scene.IsUnloading)
            {
                continue;
            }

            foreach (var root in scene.Roots)
            {
                if (!root.IsDestroyed)
                {
                    foreach (var component in root.GetComponentsInChildren<T>())
                    {
                        yield return component;
                    }
                }
            }
        }
    }
}
