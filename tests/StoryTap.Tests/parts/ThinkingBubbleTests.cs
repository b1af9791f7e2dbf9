/*
 * Checks how cues move a thought bubble, choose its text or picture, and pop it up or away. Bubble
 * builds a hidden bubble and Action builds a cue aimed at it and at a shared marker. Tests fire
 * the cue through ActivateIt, which respects delay and skipping, or through DoAction, which acts
 * at once. Content is checked straight after the call, but animator states only after the host has
 * advanced, because triggers are taken up when frames run. Translations and fonts come from the
 * localisation service registered in the world.
 */
using System.Numerics;
using StoryTap.Content;
using StoryTap.Parts;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Parts;

/// <summary>Thought bubbles and their cues with the shipped bubble animation and translations.</summary>
public sealed class ThinkingBubbleTests : IDisposable
{
    /// <summary>
    /// A frame is a tenth of a second, so the tests can count time in steps: 15 steps are 1.5 s.
    /// </summary>
    private readonly HeadlessHost _host = new(frameDelta: 0.1f);
    private readonly LocalizationTable _translations;
    private readonly Sprite _happy = new("ui/emoji_happy", 160, 160);
    private readonly Transform _marker;

    /// <summary>
    /// Loads the real translations and animations and fails at once if either is missing, so later
    /// failures point to the bubble itself.
    /// </summary>
    public ThinkingBubbleTests()
    {
        var (table, errors) = LocalizationLoader.LoadFolder(LocalFileSystem.Instance, TestContent.Root);
        Assert.Empty(errors);
        _translations = table;
        // Cues find their texts through this service, so it must be registered before one acts. A
        // test may replace it with its own table.
        _host.World.Services.Set<ILocalizationService>(table);
        Assert.True(AnimationLibrary.Of(_host.World).LoadFolder(LocalFileSystem.Instance, TestContent.Root) > 0);
        var parent = new GameObject("Stage");
        // The parent is offset so that world and local positions differ: (100, 50, 0) + (20, 30,
        // 4) puts the marker at (120, 80, 4).
        parent.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        _marker = new GameObject("Marker", parent).Transform;
        _marker.LocalPosition = new Vector3(20f, 30f, 4f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Text and picture start switched off, and the label starts with the font Serif, so a change
    /// to the localised font can be seen.
    /// </summary>
    private ThinkingBubble Bubble(bool withImage = true)
    {
        var obj = new GameObject("Bubble");
        var text = new GameObject("Text", obj).AddComponent(new TextLabel { text = "", fontName = "Serif" });
        text.GameObject.SetActive(false);
        Image? image = null;
        if (withImage)
        {
            image = new GameObject("Emoji", obj).AddComponent(new Image());
            image.GameObject.SetActive(false);
        }

        var animator = obj.AddComponent(new Animator { controller = AnimationLibrary.Of(_host.World).Get("thinking_bubble") });
        return obj.AddComponent(new ThinkingBubble { _animator = animator, _text = text, _imgEmojy = image });
    }

    private ThinkingBubbleAction Action(ThinkingBubble bubble, ThinkingBubbleActionType type, string id = "", Sprite? emojy = null, float delay = 0f, bool skippable = false) =>
        new GameObject("Cue").AddComponent(new ThinkingBubbleAction
        {
            _action = type,
            _bubble = bubble,
            _posTr = _marker,
            _id = id,
            _emojy = emojy,
            _delay = delay,
            _canBeSkippedIfItsNotInInitialPart = skippable,
        });

    /// <summary>
    /// Null means that the element must be switched off, so Shows(bubble, null, null) asks for an
    /// empty bubble. A bubble without an image passes the picture part whatever is asked.
    /// </summary>
    private static bool Shows(ThinkingBubble bubble, string? text, Sprite? picture) =>
        bubble._text!.GameObject.ActiveSelf == (text is not null)
        && (text is null || bubble._text.text == text)
        && (bubble._imgEmojy is null || (bubble._imgEmojy.GameObject.ActiveSelf == (picture is not null) && (picture is null || bubble._imgEmojy.sprite == picture)));

    [Theory]
    [InlineData("en", "I'm so hungry...")]
    [InlineData("es", "Tengo mucha hambre...")]
    public void A_text_cue_moves_the_bubble_to_its_marker_and_pops_it_up_with_the_translation_in_the_bubble_font(string language, string expected)
    {
        _translations.CurrentLanguage = language;
        var bubble = Bubble();
        Action(bubble, ThinkingBubbleActionType.Show, "Thought_Hungry").ActivateIt(false);

        // No frame has run yet: a cue without delay acts inside ActivateIt. The bubble takes the
        // marker's world position, not its local one.
        Assert.Equal(new Vector3(120f, 80f, 4f), bubble.Transform.Position);
        Assert.True(Shows(bubble, expected, null));
        Assert.Equal("DejaVuSans-Bold", bubble._text!.fontName);
        _host.Advance(0.5);
        Assert.Equal("Shown", bubble._animator!.CurrentStateName);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 0.05f);
    }

    [Fact]
    public void Text_then_emoji_pops_up_once_and_swaps_the_text_for_the_picture()
    {
        var bubble = Bubble();
        var animator = bubble._animator!;
        Action(bubble, ThinkingBubbleActionType.Show, "Thought_Happy").DoAction();
        // The trigger is still set because no frame has run. The half second that follows lets the
        // animator use it up, so a later trigger would have to be a new one.
        Assert.True(animator.IsTriggerSet(ThinkingBubble.AnimTrig_Show));
        _host.Advance(0.5);

        // The cue has both a text and an emoji; the emoji wins and the text is switched off.
        Action(bubble, ThinkingBubbleActionType.Show, "Thought_Hungry", emojy: _happy).DoAction();
        // The bubble is already shown, so only its content changes. Another trigger would start
        // the pop-up again.
        Assert.False(animator.IsTriggerSet(ThinkingBubble.AnimTrig_Show));
        Assert.True(Shows(bubble, null, _happy));
        _host.Step();
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    [Fact]
    public void A_hide_cue_pops_a_shown_bubble_away_and_on_a_hidden_one_fires_nothing_but_still_clears_it()
    {
        var bubble = Bubble();
        var animator = bubble._animator!;
        // Switches the content on by hand while the animator is still hidden, to show that Hide
        // clears it even when there is nothing to animate.
        bubble._text!.GameObject.SetActive(true);
        bubble._imgEmojy!.GameObject.SetActive(true);

        Action(bubble, ThinkingBubbleActionType.Hide).DoAction();
        Assert.False(animator.IsTriggerSet(ThinkingBubble.AnimTrig_Hide));
        Assert.True(Shows(bubble, null, null));

        bubble.Show("Hi");
        _host.Advance(0.5);
        Action(bubble, ThinkingBubbleActionType.Hide).DoAction();
        // The content goes at once, while the animation needs the next half second to reach Hidden
        // and scale zero.
        Assert.True(Shows(bubble, null, null));
        _host.Advance(0.5);
        Assert.Equal(("Hidden", false), (animator.CurrentStateName, bubble.IsAnimationShown));
        Assert.Equal(0f, bubble.Transform.LocalScale.X);
    }

    [Fact]
    public void A_term_without_a_translation_shows_nothing_new_but_still_moves_the_bubble_and_sets_its_font()
    {
        var bubble = Bubble();
        // Gives the bubble something to keep, so that the missing term can be seen to leave it
        // alone.
        bubble.Show("Yay!");
        Action(bubble, ThinkingBubbleActionType.Show, "Thought_Nowhere").DoAction();

        Assert.True(Shows(bubble, "Yay!", null));
        Assert.Equal(new Vector3(120f, 80f, 4f), bubble.Transform.Position);
        Assert.Equal("DejaVuSans-Bold", bubble._text!.fontName);
        Assert.Contains("ThinkingBubbleAction 'Cue': 'Thought_Nowhere' has no translation in 'en'; 'Bubble' keeps what it shows", _host.Logs.Warnings);

        // With an empty id on a fresh bubble there is nothing to show, so it doesn't pop up at
        // all.
        var hidden = Bubble();
        Action(hidden, ThinkingBubbleActionType.Show, "").DoAction();
        Assert.False(hidden.IsAnimationShown);
        Assert.False(hidden._animator!.IsTriggerSet(ThinkingBubble.AnimTrig_Show));
    }

    [Fact]
    public void Without_a_localised_bubble_font_the_label_keeps_its_own()
    {
        var table = new LocalizationTable();
        // The table knows the term, but its second dictionary is empty, so no bubble font is found
        // and the label stays with Serif.
        table.Add(new LocalizationLanguage("en", "English", false, new Dictionary<string, string> { ["Thought_Oops"] = "Oops!" }, new Dictionary<string, string>()));
        _host.World.Services.Set<ILocalizationService>(table);
        var bubble = Bubble();
        Action(bubble, ThinkingBubbleActionType.Show, "Thought_Oops").DoAction();

        Assert.True(Shows(bubble, "Oops!", null));
        Assert.Equal("Serif", bubble._text!.fontName);
    }

    [Fact]
    public void An_emoji_on_a_bubble_without_an_image_hides_the_text_and_pops_up_empty()
    {
        var bubble = Bubble(withImage: false);
        bubble._text!.GameObject.SetActive(true);
        // With no image to fill, the cue still hides the old text and fires the pop-up, so the
        // bubble appears empty.
        Action(bubble, ThinkingBubbleActionType.Show, emojy: _happy).DoAction();

        Assert.False(bubble._text.GameObject.ActiveSelf);
        Assert.True(bubble.IsAnimationShown);
    }

    [Fact]
    public void A_delayed_cue_acts_when_game_time_reaches_its_delay_and_time_scale_zero_holds_it()
    {
        var bubble = Bubble();
        var cue = Action(bubble, ThinkingBubbleActionType.Show, emojy: _happy, delay: 1.5f);
        cue.ActivateIt(false);
        // Five frames bring the cue to 0.5 of its 1.5 s. The 50 frames at time scale zero add
        // nothing, though they would be 5 s at normal speed.
        _host.Step(5);
        _host.World.Time.TimeScale = 0f;
        _host.Step(50);
        Assert.False(cue.IsDone);

        _host.World.Time.TimeScale = 1f;
        // Nine more frames reach 1.4 s, still too early; the single step after them is the
        // fifteenth and reaches 1.5 s.
        _host.Step(9);
        Assert.False(bubble.IsAnimationShown);
        _host.Step();
        Assert.True(cue.IsDone);
        Assert.True(Shows(bubble, null, _happy));
    }

    [Fact]
    public void A_cue_acts_once_and_an_initial_activation_skips_a_skippable_one()
    {
        var bubble = Bubble();
        var show = Action(bubble, ThinkingBubbleActionType.Show, "Thought_Happy");
        show.ActivateIt(false);
        bubble.Hide();
        // The cue has already acted, so neither a second activation nor a direct DoAction brings
        // the text back after Hide.
        show.ActivateIt(false);
        show.DoAction();
        Assert.True(Shows(bubble, null, null));

        var skipped = Action(bubble, ThinkingBubbleActionType.Show, "Thought_Oops", skippable: true);
        // True marks an initial activation, which passes over a skippable cue: it is neither
        // activated nor done, even 2 s later.
        skipped.ActivateIt(true);
        _host.Step(20);
        Assert.Equal((false, false), (skipped.IsActivated, skipped.IsDone));
        Assert.False(bubble.IsAnimationShown);
    }

    /// <summary>
    /// In the first row show, hide and show again all fall before any frame; in the second the
    /// bubble is fully shown before hide and show share one. Leftover triggers must not undo the
    /// last call in either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Show_and_hide_in_one_frame_end_where_the_last_call_left_the_bubble(bool startShown)
    {
        var bubble = Bubble();
        bubble.Show("Hi");
        if (startShown)
        {
            _host.Advance(0.5);
        }

        bubble.Hide();
        bubble.Show("Again");
        _host.Advance(1);
        Assert.Equal("Shown", bubble._animator!.CurrentStateName);
        Assert.True(bubble.IsAnimationShown);

        bubble.Hide();
        _host.Advance(1);
        Assert.Equal("Hidden", bubble._animator.CurrentStateName);
    }

    [Fact]
    public void A_cue_without_a_bubble_logs_an_error_and_does_nothing()
    {
        _host.ExpectError("ThinkingBubbleAction 'Orphan' has no bubble; the cue does nothing");
        // Leaves _bubble unset. The cue still counts as done after logging, so it doesn't stay
        // pending.
        var cue = new GameObject("Orphan").AddComponent(new ThinkingBubbleAction { _id = "Thought_Happy" });
        cue.ActivateIt(false);

        Assert.True(cue.IsDone);
        Assert.Contains("ThinkingBubbleAction 'Orphan' has no bubble; the cue does nothing", _host.Logs.Errors);
    }
}
