using System.Numerics;
using System.Runtime.InteropServices;
using StoryTap.Economy.Shop;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Shell;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// Plays the game by keyboard: finds the topmost screen and turns the key map's actions into what a player would tap
/// there. 1–4 pick the offered choices left to right; Enter and Space press the focused button (at first the screen's
/// main one: PLAY, Next, Restart, the selected level); Tab moves the focus; Esc goes back (closes a dialog, a shop or
/// the level select, pauses a level, asks to quit on the main menu). Once a key is used, a pulsing focus ring shows
/// which button Enter presses; moving the mouse hands over to hover: a steady ring on the button under the pointer,
/// none elsewhere. Before any key nothing pulses, so an untouched screen stays still and costs no frames.
/// </summary>
/// <remarks>
/// A button is pressed as a tap at its centre through the pointer routing, so a key does exactly what a tap does:
/// nothing while the screen's blocker is up, nothing on a disabled button.
/// </remarks>
public sealed class ScreenKeys : Component
{
    /// <summary>Canvas units the ring stands out around its button.</summary>
    public const float RingMargin = 18f;

    private const float HoverAlpha = 0.85f;

    public Image? _focusRing;
    public Sprite? _ringRound;
    public Sprite? _ringWide;

    private readonly List<UIControl> _buttons = [];
    private readonly List<UIControl> _choices = [];
    private Component? _layerOwner;
    private UIControl? _main;
    private Action? _back;
    private UIControl? _focused;
    private Vector2? _lastPointer;
    private UIControl? _hovered;
    private bool _keyboardInUse;

    /// <summary>The button Enter presses now, or null.</summary>
    public UIControl? Focused => _focused;

    /// <summary>Whether the last input was a key (the ring pulses on the focus) rather than the mouse (hover).</summary>
    public bool KeyboardInUse => _keyboardInUse;

    /// <summary>The screen the keys act on now (the topmost), or null.</summary>
    public Component? ActiveScreen => _layerOwner;

    /// <summary>Taps the centre of a control through the pointer routing; false when it cannot be tapped now.</summary>
    public static bool Press(World world, UIControl? control)
    {
        if (control is null || !control.GameObject.ActiveInHierarchy || !control.IsPointerEventAllowed()
            || world.PointerRouter is not { } router || !router.TryGetCanvasPoint(control.GameObject, out var point))
        {
            return false;
        }

        world.Input.Tap(point);
        return true;
    }

    private static readonly Action s_pause = () => PauseController.Instance?.Pause();
    private static readonly Action s_askQuit = () => PauseController.Instance?.AskQuit();
    private static readonly Action s_resume = () => PauseController.Instance?.Resume();
    private static readonly Action s_closeSettings = () => PauseController.Instance?.CloseSettings();

    protected override void Update()
    {
        var screenChanged = FindTopScreen();
        FollowPointer(screenChanged);
        var keys = World.Keyboard;
        if (KeyMap.WasTriggered(keys, KeyAction.NextFocus) && _buttons.Count > 0)
        {
            var index = _focused is null ? -1 : _buttons.IndexOf(_focused);
            _focused = _buttons[(index + 1) % _buttons.Count];
            _keyboardInUse = true;
        }

        if (KeyMap.WasTriggered(keys, KeyAction.Confirm))
        {
            _keyboardInUse = true;
            Press(World, _focused);
        }

        if (KeyMap.WasTriggered(keys, KeyAction.Back))
        {
            _keyboardInUse = true;
            _back?.Invoke();
        }

        for (var action = KeyAction.Choice1; action <= KeyAction.Choice4; action++)
        {
            var slot = KeyMap.ChoiceIndex(action);
            if (KeyMap.WasTriggered(keys, action) && slot < _choices.Count)
            {
                _keyboardInUse = true;
                Press(World, _choices[slot]);
            }
        }

        if (_keyboardInUse)
        {
            // A key's own tap lands where the pointer is reported; that is not the mouse moving.
            _lastPointer = World.Input.LastPosition;
        }
    }

    protected override void LateUpdate() => PlaceRing();

    private static bool IsShown(UIGroup? group) => group is { GameObject.ActiveSelf: true, IsInClosingProcess: false };

    private static Action Tap(World world, UIControl? control) => () => Press(world, control);

    private static float ScreenX(UIControl control) =>
        control.GetComponent<RectTransform>() is { } rect ? rect.GetScreenRect().Center.X : 0f;

    /// <summary>Finds the topmost screen and its buttons; true when it is another screen than last frame's.</summary>
    private bool FindTopScreen()
    {
        var owner = _layerOwner;
        _buttons.Clear();
        _choices.Clear();
        _main = null;
        _back = null;
        _layerOwner = null;
        var ui = UIManager.Instance;
        var pause = PauseController.Instance;
        var game = GameController.Instance;

        if (pause?.SettingsScreen is { } settings && IsShown(settings))
        {
            Use(settings, settings.UICtrl_BtnClose, s_closeSettings, [.. settings.Buttons]);
        }
        else if (pause?.QuitDialog is { } quit && IsShown(quit))
        {
            Use(quit, quit.UICtrl_BtnQuit, Tap(World, quit.UICtrl_BtnStay), quit.UICtrl_BtnStay, quit.UICtrl_BtnQuit);
        }
        else if (pause?.PauseScreen is { } paused && IsShown(paused))
        {
            Use(paused, paused.UICtrl_BtnResume, s_resume, paused.UICtrl_BtnResume, paused.UICtrl_BtnRestart, paused.UICtrl_BtnMainMenu, paused.UICtrl_BtnSettings);
        }
        else if (ui?.UIGroup_SkinShop is ShopScreen { GameObject.ActiveSelf: true } skins)
        {
            Use(skins, null, Tap(World, skins.CloseButton), skins.CloseButton);
        }
        else if (ui?.UIGroup_ThemeShop is ShopScreen { GameObject.ActiveSelf: true } themes)
        {
            Use(themes, null, Tap(World, themes.CloseButton), themes.CloseButton);
        }
        else if (ui?.UIGroup_EndScreen is { } end && IsShown(end))
        {
            Use(end, end.UICtrl_BtnRateClose, Tap(World, end.UICtrl_BtnRateClose), end.UICtrl_BtnRateUs, end.UICtrl_BtnRateClose);
        }
        else if (ui?.UIGroupSuccess is { } success && IsShown(success))
        {
            Use(success, success.UICtrl_BtnNext, null, success.UICtrl_BtnRestart, success.UICtrl_BtnNext, success.UICtrl_BtnClaim);
        }
        else if (ui?.UIGroupGameOver is { GameObject.ActiveSelf: true } gameOver)
        {
            // Not IsShown: the game over runs its countdown as its close, so it is "closing" for all the time it shows.
            Use(gameOver, null, s_pause, gameOver.UICtrl_BtnWatchToRestart, gameOver.UICtrl_BtnPayRestart);
            _main = _buttons.Count > 0 ? _buttons[0] : null;
        }
        else if (ui?.UIGroup_SelectLevelMenu is { } levels && IsShown(levels))
        {
            UIControl? selected = null;
            foreach (var button in levels.LevelButtons)
            {
                if (button.State is LevelButtonState.Selected)
                {
                    selected = button;
                }
            }

            Use(levels, selected, Tap(World, levels.UICtrl_BtnClose), [.. levels.LevelButtons.Where(b => b.State is LevelButtonState.Normal or LevelButtonState.Selected), levels.UICtrl_BtnClose]);
        }
        else if (game is { SceneState: GameSceneState.Level })
        {
            var hud = ui?.UIGroup_InGameHUD;
            if (ui?.UIGroupDecisionButtons is { } decisions && IsShown(decisions))
            {
                foreach (var button in decisions.UICtrls_Buttons)
                {
                    if (button.GameObject.ActiveInHierarchy)
                    {
                        _choices.Add(button);
                    }
                }

                _choices.Sort((a, b) => ScreenX(a).CompareTo(ScreenX(b)));
            }

            Use((Component?)hud ?? game, null, s_pause, CollectionsMarshal.AsSpan(_choices));
            Add(pause?._hudPauseButton);
        }
        else if (ui?.UIGroupMainMenu is { } menu && IsShown(menu))
        {
            Use(menu, menu.UICtrl_BtnStart, s_askQuit, menu.UICtrl_BtnStart, menu.UICtrl_BtnLevelSelectMenu, menu.UICtrl_BtnSkin, menu.UICtrl_BtnTheme, menu.UICtrl_BtnNoAds, pause?._menuSettingsButton);
        }

        if (_layerOwner != owner)
        {
            // A new screen: the focus starts on its main button.
            _focused = _main;
            return true;
        }

        if (_focused is not null && !_buttons.Contains(_focused))
        {
            _focused = _main;
        }

        return false;
    }

    // A span and cached actions: this runs every frame, and a steady frame allocates nothing.
    private void Use(Component owner, UIControl? main, Action? back, params ReadOnlySpan<UIControl?> buttons)
    {
        _layerOwner = owner;
        _main = main;
        _back = back;
        foreach (var button in buttons)
        {
            Add(button);
        }
    }

    private void Add(UIControl? button)
    {
        if (button is not null && button.GameObject.ActiveInHierarchy)
        {
            _buttons.Add(button);
        }
    }

    /// <summary>
    /// A moved mouse hands over to hover: the button under it takes the focus. On a new screen the hover is found
    /// again under a pointer that stayed put, without moving the focus off the screen's main button.
    /// </summary>
    private void FollowPointer(bool screenChanged)
    {
        var pointer = World.Input.LastPosition;
        var moved = pointer != _lastPointer;
        if ((!moved && !screenChanged) || pointer is not { } at)
        {
            return;
        }

        _lastPointer = pointer;
        _hovered = null;
        if (World.PointerRouter is not PointerRouter router)
        {
            return;
        }

        for (var hit = router.Raycast(at); hit is not null; hit = hit.Parent)
        {
            if (hit.GetComponent<UIControl>() is { } control && _buttons.Contains(control))
            {
                _hovered = control;
                break;
            }
        }

        if (moved)
        {
            _keyboardInUse = false;
            _focused = _hovered ?? _focused;
        }
    }

    private void PlaceRing()
    {
        if (_focusRing is not { } ring)
        {
            return;
        }

        var shown = _keyboardInUse ? _focused : _hovered;
        var target = shown is { } control && _buttons.Contains(control) && control.GameObject.ActiveInHierarchy
            && control.IsPointerEventAllowed()
            ? control.GetComponent<RectTransform>()
            : null;
        if (target is null)
        {
            ring.GameObject.SetActive(false);
            return;
        }

        var box = target.GetScreenRect();
        var round = MathF.Abs(box.Width - box.Height) < 0.15f * MathF.Max(box.Width, box.Height);
        ring.Sprite = round ? _ringRound : _ringWide;
        if (ring.GetComponent<RectTransform>() is { } rect)
        {
            rect.OffsetMin = new Vector2(box.X - RingMargin, -(box.YMax + RingMargin));
            rect.OffsetMax = new Vector2(box.XMax + RingMargin, -(box.Y - RingMargin));
        }

        // For keys a slow pulse, in real time so that it goes on while the game is paused; a hover ring holds still.
        var alpha = _keyboardInUse ? 0.75f + (0.25f * MathF.Sin((float)World.Time.UnscaledTime * 5f)) : HoverAlpha;
        ring.Color = new Color(1f, 1f, 1f, alpha);
        ring.GameObject.SetActive(true);
    }
}
