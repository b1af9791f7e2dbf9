/*
 * Lays a text-switcher track over a label, evaluates it at chosen times and checks the blended
 * colour and size and the chosen text and font. The constructor registers the loaded translations
 * with the world before a timeline plays. Play gives the label values of its own (Hello, green,
 * size 20, Serif), which fill whatever weight the clips leave free and are the baseline for the
 * expected numbers. The player does not start by itself, so the playhead moves only through
 * EvaluateAt.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timeline;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Timeline;

/// <summary>The cross-fading text-switcher fixture over a label, with the shipped translations.</summary>
public sealed class RichTextSwitcherTests : IDisposable
{
    private static readonly Color s_own = new(0f, 1f, 0f, 1f);
    private readonly LevelRig _rig = new();
    private readonly LocalizationTable _translations;
    private TextLabel _label = null!;

    public RichTextSwitcherTests()
    {
        var (table, errors) = LocalizationLoader.LoadFolder(LocalFileSystem.Instance, TestContent.Root);
        Assert.Empty(errors);
        _translations = table;
        _rig.Host.World.Services.Set<ILocalizationService>(table);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The object must be called caption and sit under the director, since the track's binding
    /// names it. The new label goes into _label, so the assertions see the one from the latest
    /// call.
    /// </summary>
    private TimelinePlayer Play(TimelineAsset timeline)
    {
        var director = new GameObject("director");
        _label = new GameObject("caption", director).AddComponent(new TextLabel { text = "Hello", color = s_own, fontSize = 20, fontName = "Serif" });
        return director.AddComponent(new TimelinePlayer { timeline = timeline, playOnAwake = false });
    }

    private TimelinePlayer PlayFixture() => Play(_rig.LoadFixture("text_switcher.json"));

    /// <summary>
    /// With an ease-in of 1 s the clip's weight equals the time during the first second: 0.3 at
    /// 0.3, 0.5 at 0.5, and 1 from there until the clip ends at 2.
    /// </summary>
    private TimelinePlayer PlaySingle(float fontSize, string term = "Caption_Rainy") => Play(_rig.LoadJson("single.json", $$"""
        {"tracks": [{"kind": "richTextSwitcher", "binding": "caption", "clips": [
          {"label": "fade", "start": 0, "duration": 2, "easeIn": 1, "id": "{{term}}", "color": "#ff0000ff", "fontSize": {{fontSize}}}]}]}
        """));

    /// <summary>
    /// Blended channels are sums of rounded floats, so they are compared to four decimals.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void With_no_clip_under_the_playhead_the_label_keeps_its_own_colour_size_text_and_font()
    {
        PlayFixture().EvaluateAt(3);

        Assert.Equal(("Hello", 20f, "Serif"), (_label.text, _label.fontSize, _label.fontName));
        AssertColor(s_own, _label.color);
    }

    [Fact]
    public void Cross_fading_clips_blend_colour_and_size_and_show_the_heavier_clip_s_text_in_the_bubble_font()
    {
        var player = PlayFixture();
        player.EvaluateAt(1.75); // weights 0.25 and 0.75

        // The two weights add up to 1, so nothing of the label's own green is left in the blend.
        AssertColor(new Color(0.25f, 0f, 0.75f, 1f), _label.color);
        Assert.Equal(25f, _label.fontSize);
        Assert.Equal("A day in the park", _label.text);
        Assert.Equal("DejaVuSans-Bold", _label.fontName);

        player.EvaluateAt(1.5); // equal weights: the first clip's text
        Assert.Equal("Rise and shine!", _label.text);
        Assert.Equal(20f, _label.fontSize);

        // The first clip's text was already shown in English, so the Spanish text proves that the
        // term is looked up again on evaluation, without a new graph.
        _translations.CurrentLanguage = "es";
        player.EvaluateAt(0.5);
        Assert.Equal("¡Arriba, dormilón!", _label.text);
    }

    [Fact]
    public void A_single_clip_fading_in_shows_its_text_over_a_blend_with_the_label_s_own_colour_and_size()
    {
        PlaySingle(fontSize: 30).EvaluateAt(0.3);

        // Text cannot be blended: it is shown whole even at a weight of 0.3, while colour and size
        // are only 30 % of the way.
        Assert.Equal("Rain, rain, go away", _label.text);
        AssertColor(new Color(0.3f, 0.7f, 0f, 1f), _label.color);
        Assert.Equal(23f, _label.fontSize); // 0.3 × 30 + 0.7 × 20
    }

    /// <summary>
    /// For 21 the blend is 0.5 × 21 + 0.5 × 20 = 20.5, which becomes 20; rounding halves up would
    /// give 21. For 23 it is 21.5, which becomes 22, so rounding halves down would fail too.
    /// </summary>
    [Theory]
    [InlineData(21f, 20f)] // 20.5: halves go to the even neighbour
    [InlineData(23f, 22f)] // 21.5
    [InlineData(22f, 21f)]
    [InlineData(24.5f, 22f)] // 22.25
    public void The_blended_size_is_rounded_halves_to_even(float clipSize, float expected)
    {
        PlaySingle(clipSize).EvaluateAt(0.5); // weight 0.5 over the label's 20

        Assert.Equal(expected, _label.fontSize);
    }

    [Fact]
    public void A_term_with_no_translation_leaves_the_text_and_the_label_gets_its_own_values_back_when_the_graph_goes()
    {
        var player = PlaySingle(fontSize: 40, term: "No_Such_Term");
        // The ease-in is over at 1.5, so the clip has full weight and its size of 40 applies
        // undiluted.
        player.EvaluateAt(1.5);
        Assert.Equal("Hello", _label.text);
        Assert.Equal(40f, _label.fontSize);

        player.Destroy();
        _rig.Host.Step();

        Assert.Equal(("Hello", 20f), (_label.text, _label.fontSize));
        AssertColor(s_own, _label.color);
        Assert.Equal("DejaVuSans-Bold", _label.fontName); // the font is not put back
    }

    [Fact]
    public void Without_a_localisation_service_colour_and_size_still_blend()
    {
        // An empty table takes the place of the loaded one. Here the font stays Serif as well,
        // whereas an unknown term in the loaded table still changes the font.
        _rig.Host.World.Services.Set<ILocalizationService>(new LocalizationTable());
        PlayFixture().EvaluateAt(1.75);

        Assert.Equal(("Hello", 25f, "Serif"), (_label.text, _label.fontSize, _label.fontName));
    }
}
