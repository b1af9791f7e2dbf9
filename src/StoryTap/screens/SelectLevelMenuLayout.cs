/*
 * Builds the level-select screen in code and returns the group component that holds its controls.
 * Build first works out columns, rows and one shrink factor from the level count, because the
 * panel's height depends on the shrunken grid. It then calls LevelButton per level and hands the
 * finished buttons, in level order, to the group. The tiles are laid out in unscaled units, and
 * only the grid's transform is scaled.
 */
using System.Globalization;
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Shell;
using StoryTap.UI.Kit;
using static StoryTap.UI.Kit.UiKit;

namespace StoryTap.Screens;

/// <summary>The level select: a card with a header, the level buttons three to a row (four past twelve levels), and a hint.</summary>
/// <remarks>A grid taller or wider than the card can hold is scaled down as a whole, so every level stays on screen.</remarks>
public static class SelectLevelMenuLayout
{
    /// <summary>
    /// A cell is the tile plus its spacing: 270 x 300 around a 220 x 240 tile leaves 50 between
    /// columns and 60 between rows.
    /// </summary>
    private const float CellWidth = 270f;
    private const float RowHeight = 300f;
    private const float PanelWidth = 960f;
    /// <summary>
    /// Height kept for everything but the grid; it is added after scaling, so the header and hint
    /// keep their size when the grid shrinks.
    /// </summary>
    private const float PanelChrome = 400f;
    private const float MaxGridWidth = 880f;
    private const float MaxGridHeight = 1100f;
    private static readonly Vector2 s_tile = new(220, 240);

    /// <param name="canvas">The canvas of the resident scene.</param>
    /// <param name="levelCount">Buttons, one per level (index 0 to the last level index).</param>
    public static UIGroup_SelectLevelMenu Build(GameObject canvas, int levelCount = LevelProgress.DefaultMaxLevelIndex + 1)
    {
        var screen = Screen(canvas, "UIGroup_SelectLevelMenu", modal: true);
        var columns = levelCount > 12 ? 4 : 3;
        // Integer division rounded up: 13 levels in 4 columns give (13 + 3) / 4 = 4 rows, and zero
        // levels give zero rows.
        var rows = (levelCount + columns - 1) / columns;
        var size = new Vector2(columns * CellWidth, rows * RowHeight);
        // The tighter limit wins and the cap of 1 stops small grids from growing. Twelve levels
        // make 810 x 1200, so height decides: 1100 / 1200 = 0.92. Thirteen make 1080 x 1200, so
        // width decides: 880 / 1080 = 0.81. With zero rows the float division gives infinity, and
        // the cap leaves 1.
        var fit = MathF.Min(1f, MathF.Min(MaxGridWidth / size.X, MaxGridHeight / size.Y));
        var panel = Panel(screen.Safe, "Panel", new Vector2(PanelWidth, PanelChrome + (size.Y * fit))).GameObject;
        var header = Image(panel, "Header", "ui/button_green", new Vector2(620, 170), Anchor.Top, offset: new Vector2(0, -65));
        Text(header.GameObject, "Title", "UI_Levels_Title", TextStyle.Title.WithSize(84), new Vector2(560, 120), offset: new Vector2(0, -7));
        var close = RoundButton(panel, "Close", "ui/close_x", diameter: 140, anchor: Anchor.TopRight, offset: new Vector2(-10, -40), intro: 0.3f, tint: Palette.Coral);

        // Pinned at its top edge, so it shrinks towards the header.
        var grid = Box(panel, "Grid", size, Anchor.Top, offset: new Vector2(0, 100));
        grid.Transform.LocalScale = new Vector3(fit, fit, 1f);
        var buttons = new List<UIControl_BtnLevel>();
        for (var i = 0; i < levelCount; i++)
        {
            var row = i / columns;
            // Buttons in this row: with 11 levels in 3 columns, row 3 has min(3, 11 - 9) = 2,
            // which the centring below turns into columns -0.5 and 0.5, or x = -135 and 135.
            var inRow = Math.Min(columns, levelCount - (row * columns));
            // A short last row is centred under the full ones.
            var column = (i % columns) - ((inRow - 1) / 2f);
            // Half the spare row height goes above the tile, so row 0 starts at 30 and row 1 at
            // 330.
            var at = new Vector2(column * CellWidth, (row * RowHeight) + ((RowHeight - s_tile.Y) / 2f));
            // Each button starts 0.04 after the one before, so a longer level list takes longer to
            // appear in full.
            buttons.Add(LevelButton(grid, i, at, intro: 0.05f + (0.04f * i)));
        }

        var hint = Text(panel, "Hint", UIGroup_SelectLevelMenu.HintTerm, TextStyle.Hint.WithSize(42), new Vector2(880, 60), Anchor.Bottom, offset: new Vector2(0, 60));
        var card = Decoration(panel);
        return screen.Root.AddComponent(new UIGroup_SelectLevelMenu
        {
            _initialUIControls = [card, close, .. buttons],
            _imgRaycastBlocker = Blocker(screen.Root),
            _levelButtons = buttons,
            _uiCtrl_BtnClose = close,
            _hint = hint.GameObject.GetComponent<LocalizedText>(),
        });
    }

    private static UIControl_BtnLevel LevelButton(GameObject grid, int index, Vector2 at, float intro)
    {
        // The four looks and the number are siblings under the tile, because the number is shared
        // by two looks; the star and the "Soon" text are children of one look and show or hide
        // with it.
        var tile = Box(grid, $"Level {index + 1}", s_tile, Anchor.Top, offset: at);
        var normal = Image(tile, "Normal", "ui/level_button", s_tile, hits: true).GameObject;
        var selected = Image(tile, "Selected", "ui/level_button_selected", s_tile, hits: true).GameObject;
        Image(selected, "Star", "ui/star", new Vector2(80, 80), Anchor.TopRight, offset: new Vector2(-5, -10), keepAspect: true);
        var locked = Image(tile, "Locked", "ui/level_button_locked", s_tile, hits: true).GameObject;
        var comingSoon = Image(tile, "Coming Soon", "ui/level_button_locked", s_tile, color: Palette.Text with { A = 0.6f }, hits: true).GameObject;
        Text(comingSoon, "Soon", "UI_Levels_Soon", TextStyle.Small.WithSize(36), new Vector2(200, 50), Anchor.Bottom, offset: new Vector2(0, 15));
        var holder = Box(tile, "Number", new Vector2(220, 120), offset: new Vector2(0, -15));
        var text = Value(holder, "Text", (index + 1).ToString(CultureInfo.InvariantCulture), TextStyle.Title.WithSize(96), new Vector2(220, 120));
        var done = Image(tile, "Completed", "ui/check", new Vector2(84, 84), Anchor.BottomRight, offset: new Vector2(-12, -8), keepAspect: true).GameObject;
        // Leaves just the normal look and the number active, matching the Normal state a new
        // UIControl_BtnLevel starts in.
        selected.SetActive(false);
        locked.SetActive(false);
        comingSoon.SetActive(false);
        done.SetActive(false);
        return Control(tile, new UIControl_BtnLevel
        {
            _go_Normal = normal,
            _go_Selected = selected,
            _go_Locked = locked,
            _go_ComingSoon = comingSoon,
            _go_Txt = holder,
            _txt = text,
            _go_Completed = done,
        }, intro);
    }
}
