/*
 * Tests both shops end to end through ShopRig, which loads the real scene with a chosen coin
 * balance and sends pointer input. The flow under test has two taps: the first tries an item on
 * without storing it, the second on the same item buys it if the balance allows, then wears and
 * stores it. Owned items are worn and stored with one tap, and closing the shop drops whatever was
 * only tried on. Further tests cover tabs, the equipped mark, the notice for too few coins, and
 * how the strip of cards comes to rest. Each test creates and disposes its own rig.
 */
using System.Numerics;
using StoryTap.Economy;
using StoryTap.Economy.Shop;
using StoryTap.Platform.UI;
using State = StoryTap.Economy.Shop.ShopThumbnail.State;

namespace StoryTap.Tests.Shop;

/// <summary>Both shops on the shipped layout and catalogue: try on, buy, equip, tabs and closing.</summary>
public sealed class ShopScreenTests
{
    [Theory]
    [InlineData(false, "dress_default,dress_hoodie,dress_sailor,dress_dino,dress_suit")]
    [InlineData(true, "bg_default,bg_beach,bg_forest,bg_city,bg_space")]
    public void Start_lists_the_first_category_in_catalogue_order_with_states_from_the_balance(bool themes, string firstCategory)
    {
        using var rig = new ShopRig(themes, coins: 450);
        var ids = firstCategory.Split(',');

        // Visible skips inactive thumbnails, so this equality also proves that the other two
        // categories are hidden at the start.
        Assert.Equal(ids, rig.Visible());
        // Free, affordable up to the balance, too dear beyond it.
        var prices = ids.Select(id => rig.Thumbnail(id).Price).ToArray();
        // The order of the cases matters: a free item also satisfies the balance test, so it must
        // be matched as Purchased first. A price of exactly 450 still counts as Available.
        var expected = prices.Select(p => p <= 0 ? State.Purchased : p <= 450 ? State.Available : State.Expensive);
        Assert.Equal(expected, ids.Select(id => rig.Thumbnail(id).CurrentState));
        // The last item of each list has to cost more than 450, because only a price out of reach
        // is drawn in red; the second item shows the plain number.
        Assert.Equal("<color=#ff0000ff>" + prices[^1] + "</color>", rig.PriceText(ids[^1]));
        Assert.Equal(prices[1].ToString(), rig.PriceText(ids[1]));
        Assert.Equal("<size=+10><sprite=2></size> " + prices[1], rig.Thumbnail(ids[1])._textCoverPrice!.Text);
        // Every item of the shop's three categories has its thumbnail (the room shop has a pet and a decoration more).
        Assert.Equal(themes ? 17 : 15, rig.Shop.GameObject.GetComponentsInChildren<ShopThumbnail>(includeInactive: true).Count(t => t.Id.Length > 0));
        Assert.Empty(rig.Host.Logs.Errors);
    }

    [Fact]
    public void Tapping_an_affordable_item_tries_it_on_and_closing_drops_the_try_on_and_the_buy_cover()
    {
        using var rig = new ShopRig(themes: false, coins: 450);
        var hoodie = rig.Thumbnail("dress_hoodie");

        rig.Tap("dress_hoodie");

        Assert.Equal(State.Selected, hoodie.CurrentState);
        Assert.True(hoodie._cover!.ActiveSelf && hoodie._purchaseTag!.ActiveSelf);
        Assert.False(hoodie._priceTag!.ActiveSelf);
        Assert.Equal("dress_hoodie", rig.Skin.BodyId);
        // Trying on changes the character but writes no preference, which is what allows closing
        // to undo it.
        Assert.False(rig.Host.Preferences.HasKey(SkinHolder.Key_CharacterBody));

        rig.Click(rig.Shop.CloseButton);

        Assert.False(rig.Shop.GameObject.ActiveSelf);
        Assert.Equal("", rig.Skin.BodyId);
        // Reopened, the item is offered again rather than bought by the next tap.
        rig.Reopen();
        Assert.True(rig.Shop.GameObject.ActiveSelf);
        Assert.Equal(State.Available, hoodie.CurrentState);
        // The selection must be cleared along with the look. If it survived, the next tap would
        // count as the second one and spend coins.
        Assert.Null(rig.Shop.SelectedThumbnail);
        rig.Tap("dress_hoodie");
        Assert.Equal((State.Selected, 450L), (hoodie.CurrentState, InventoryManager.Coins));
    }

    [Fact]
    public void Closing_the_theme_shop_restores_the_stored_room()
    {
        using var rig = new ShopRig(themes: true, coins: 450);
        // The free background is owned, so one tap stores it. The beach is only tried on, which
        // leaves bg_default as the stored value that closing returns to.
        rig.Tap("bg_default");
        rig.Tap("bg_beach");
        Assert.Equal("bg_beach", rig.Theme.BackgroundId);

        rig.Click(rig.Shop.CloseButton);

        Assert.Equal("bg_default", rig.Theme.BackgroundId);
        Assert.Equal("bg_default", rig.Host.Preferences.GetString(ThemeHolder.Key_Background));
    }

    [Theory]
    [InlineData(false, 450, "dress_sailor", SkinHolder.Key_CharacterBody, "dress_dino")]
    [InlineData(true, 500, "bg_forest", ThemeHolder.Key_Background, "bg_city")]
    public void A_second_tap_buys_owns_wears_and_stores_the_item_and_prices_above_the_rest_turn_expensive(bool themes, int coins, string id, string key, string nowTooDear)
    {
        using var rig = new ShopRig(themes, coins);
        var item = rig.Thumbnail(id);
        // Checks the row's own premise: this item must be affordable at the full balance yet cost
        // more than what is left after the purchase, or its later change to Expensive would prove
        // nothing.
        Assert.Equal(State.Available, rig.Thumbnail(nowTooDear).CurrentState);

        rig.Tap(id);
        // The first tap selects the item; this one, on the same item, pays for it.
        rig.Tap(id);

        // The expected balance uses the thumbnail's own price, so a change in the catalogue does
        // not need a new number here.
        Assert.Equal(coins - item.Price, InventoryManager.Coins);
        Assert.True(rig.Inventory.IsPurchased(id));
        Assert.Equal(State.Purchased, item.CurrentState);
        Assert.True(item._check!.ActiveSelf);
        Assert.False(item._cover!.ActiveSelf);
        Assert.Equal(id, rig.Host.Preferences.GetString(key));
        Assert.Equal(State.Expensive, rig.Thumbnail(nowTooDear).CurrentState);
        Assert.Contains($"analytics.design purchase_{id}", rig.Fakes.Log.Calls);

        // The coin pill rolls to the new balance.
        rig.Host.Advance(1.0);
        Assert.Equal(coins - item.Price, rig.Shop.GameObject.GetComponentInChildren<StoryTap.UI.Kit.CoinsCounter>()!.Shown);
    }

    [Fact]
    public void Tapping_an_owned_item_wears_it_and_stores_the_choice()
    {
        using var rig = new ShopRig(themes: false, coins: 450);
        rig.Tap("dress_hoodie");
        rig.Tap("dress_hoodie");
        Assert.Equal("dress_hoodie", rig.Host.Preferences.GetString(SkinHolder.Key_CharacterBody));

        // The free item is owned from the start: one tap wears it for good.
        rig.Tap("dress_default");

        Assert.Equal("dress_default", rig.Skin.BodyId);
        Assert.Equal("dress_default", rig.Host.Preferences.GetString(SkinHolder.Key_CharacterBody));
        rig.Tap("dress_hoodie");
        // The hoodie costs 100, so 450 became 350 when it was bought. Wearing it again leaves 350,
        // which shows that an owned item is not charged twice.
        Assert.Equal(("dress_hoodie", 350L), (rig.Host.Preferences.GetString(SkinHolder.Key_CharacterBody), InventoryManager.Coins));
    }

    [Fact]
    public void A_short_balance_only_tries_on_and_never_buys()
    {
        using var rig = new ShopRig(themes: false, coins: 450);
        var suit = rig.Thumbnail("dress_suit");

        rig.Tap("dress_suit");
        rig.Tap("dress_suit");

        // An item out of reach keeps the state Expensive even while it is tried on, so the shop's
        // SelectedThumbnail, not the state, tells that it is the chosen one.
        Assert.Equal(State.Expensive, suit.CurrentState);
        Assert.False(suit._cover!.ActiveSelf);
        Assert.Same(suit, rig.Shop.SelectedThumbnail);
        Assert.Equal("dress_suit", rig.Skin.BodyId);
        Assert.Equal(450L, InventoryManager.Coins);
        Assert.False(rig.Inventory.IsPurchased("dress_suit"));
        Assert.False(rig.Host.Preferences.HasKey(SkinHolder.Key_CharacterBody));
    }

    [Fact]
    public void Another_item_of_the_category_takes_over_the_selection()
    {
        using var rig = new ShopRig(themes: false, coins: 450);
        rig.Tap("dress_hoodie");
        // This is the second tap overall but the first on this item, so it only moves the try-on:
        // the hoodie returns to Available and no coins are spent.
        rig.Tap("dress_sailor");

        Assert.Equal(State.Available, rig.Thumbnail("dress_hoodie").CurrentState);
        Assert.Equal(State.Selected, rig.Thumbnail("dress_sailor").CurrentState);
        Assert.Equal("dress_sailor", rig.Skin.BodyId);
        Assert.Equal(450L, InventoryManager.Coins);
    }

    [Fact]
    public void Tabs_show_one_category_from_its_first_item_and_the_last_tab_survives_reopening()
    {
        using var rig = new ShopRig(themes: false, coins: 450);
        // The cast holds because the rig was built with themes false, which loads the skin shop.
        var skins = (UIGroup_SkinShop)rig.Shop;
        var tabs = rig.Shop.GameObject.GetComponentInChildren<ShopTabBar>()!;

        rig.Click(skins._buttonHairs);
        Assert.Equal(ItemCatalogue().heads.Select(h => h.Id), rig.Visible());
        Assert.Equal(1, tabs.activeIndex);
        // Each tab must start at its own first card instead of keeping the scroll position of the
        // previous one.
        AssertRestsOnWholeCards(rig, skins._hairsThumbnails, first: 0);

        rig.Click(skins._buttonShoes);
        Assert.Equal(ItemCatalogue().shoes.Select(s => s.Id), rig.Visible());
        AssertRestsOnWholeCards(rig, skins._shoesThumbnails, first: 0);

        rig.Tap("shoes_rollers");
        Assert.Equal("shoes_rollers", rig.Skin.ShoesId);

        rig.Click(rig.Shop.CloseButton);
        rig.Reopen();
        Assert.Equal(ItemCatalogue().shoes.Select(s => s.Id), rig.Visible());
        // Index 2 is the shoes tab. Closing drops the tried-on item but not the chosen tab.
        Assert.Equal(2, tabs.activeIndex);

        // Expected ids come from the catalogue of the rig's world, so the test follows the content
        // and its order.
        ItemsDataset ItemCatalogue() => StoryTap.Content.ItemCatalogue.Of(rig.Host.World);
    }

    [Fact]
    public void The_item_in_use_is_marked_apart_from_owned_ones_and_buying_one_out_of_reach_says_so()
    {
        using var rig = new ShopRig(themes: false, coins: 450);
        // Evaluated afresh on each call, and limited to the body category, so it shows where the
        // equipped mark is at that moment.
        string[] Marked() => [.. ((UIGroup_SkinShop)rig.Shop)._bodyThumbnails.Where(t => t.IsMarkedEquipped).Select(t => t.Id)];

        // Nothing stored: the character's own dress, the free one, is in use.
        Assert.Equal(["dress_default"], Marked());

        rig.Tap("dress_hoodie");
        // A try-on does not move the mark; only the purchase two lines further on does.
        Assert.Equal(["dress_default"], Marked());
        rig.Tap("dress_hoodie");
        Assert.Equal(["dress_hoodie"], Marked());
        // The dress that lost the mark is still owned, so being in use is tracked apart from the
        // Purchased state.
        Assert.Equal(State.Purchased, rig.Thumbnail("dress_default").CurrentState);

        var toast = rig.Shop._notEnoughCoins!;
        Assert.False(toast._animator!.IsInState("Showing"));
        rig.Tap("dress_suit");
        // Two frames give the animator time to enter its state, so the negative check that follows
        // is not simply made too early.
        rig.Host.Step(2);
        Assert.False(toast._animator.IsInState("Showing"), "the first tap only tries the item on");
        Assert.Equal("dress_suit", rig.Skin.BodyId);
        rig.Tap("dress_suit");
        rig.Host.Step(2);
        Assert.True(toast._animator.IsInState("Showing"), "the second tap, the attempt to buy, says the coins are not enough");
        Assert.Equal(State.Expensive, rig.Thumbnail("dress_suit").CurrentState);
        Assert.Equal(["dress_hoodie"], Marked());

        // Closing drops the try-on, so the next tap after reopening tries it on again, silently.
        rig.Click(rig.Shop.CloseButton);
        rig.Reopen();
        // Five seconds let the earlier notice run out; otherwise the last check could see that one
        // instead of a new one.
        rig.Host.Advance(5);
        Assert.False(toast._animator.IsInState("Showing"), "the notice has left");
        rig.Tap("dress_suit");
        rig.Host.Step(2);
        Assert.False(toast._animator.IsInState("Showing"));
    }

    [Fact]
    public void A_drag_past_either_end_springs_back_to_a_full_row_of_whole_cards()
    {
        using var rig = new ShopRig(themes: false, coins: 450);
        var dresses = ((UIGroup_SkinShop)rig.Shop)._bodyThumbnails;
        // Taking the height from a card keeps both drags on the row itself.
        var y = rig.Host.PointOf(dresses[0].GameObject).Y;

        // Far to the left: the strip shows the last cards, never an empty slot after them.
        rig.Host.Drag(new Vector2(1000, y), new Vector2(-600, y), frames: 20);
        // Checked right after the drag, before the strip has had time to spring back, so it limits
        // how far the row can be pulled.
        Assert.True(Cards(rig, dresses).Last().XMax > Strip(rig).XMin, "a drag keeps some of the row in view");
        rig.Host.Advance(2.0);
        // The last full row starts at the card count minus the cards that fit. With five dresses
        // and, say, three across, card 2 would be in the first slot.
        AssertRestsOnWholeCards(rig, dresses, first: dresses.Count - ShopLayout.CardsAcross);

        // Far to the right: back to the first card at the left, no gap before it.
        rig.Host.Drag(new Vector2(80, y), new Vector2(1500, y), frames: 20);
        rig.Host.Advance(2.0);
        AssertRestsOnWholeCards(rig, dresses, first: 0);
    }

    [Fact]
    public void A_state_written_straight_to_the_thumbnail_is_drawn_next_frame()
    {
        using var rig = new ShopRig(themes: false, coins: 450);
        var hoodie = rig.Thumbnail("dress_hoodie");

        // Writes the field directly, with no method call to trigger a redraw, so the thumbnail has
        // to notice the change during its own frame update.
        hoodie._state = State.Equipped;
        rig.Host.Step();

        Assert.Equal(State.Equipped, hoodie.CurrentState);
        Assert.True(hoodie._check!.ActiveSelf);
        // Equipped shares the outline colour and the check with owned items, so neither of them
        // tells the two states apart.
        Assert.Equal(hoodie._purchasedColor, hoodie._outlineSprite!.color);
    }

    private static Rect Strip(ShopRig rig) => rig.Shop._scrollSnapControl!.GetComponent<RectTransform>()!.GetScreenRect();

    private static List<Rect> Cards(ShopRig rig, List<ShopThumbnail> list) =>
        [.. list.Select(t => t.GetComponent<RectTransform>()!.GetScreenRect())];

    /// <summary>Card <paramref name="first"/> sits in the strip's first slot and the strip shows whole cards only.</summary>
    private static void AssertRestsOnWholeCards(ShopRig rig, List<ShopThumbnail> list, int first)
    {
        var strip = Strip(rig);
        var cards = Cards(rig, list);
        var slot = strip.Width / ShopLayout.CardsAcross;
        // Centres are compared because a card may be narrower than its slot. For a strip from 0 to
        // 900 with three slots, each slot is 300 wide and the first centre is expected at 150,
        // within one pixel.
        Assert.Equal(strip.XMin + (slot / 2f), cards[first].Center.X, 1f);
        foreach (var card in cards)
        {
            // Half a pixel of tolerance absorbs rounding. On a strip from 0 to 900, a card at 300
            // to 600 is inside and one at 900 to 1200 is outside, but one at 800 to 1100 is
            // neither and fails.
            var inside = card.XMin >= strip.XMin - 0.5f && card.XMax <= strip.XMax + 0.5f;
            var outside = card.XMax <= strip.XMin + 0.5f || card.XMin >= strip.XMax - 0.5f;
            Assert.True(inside || outside, $"a card is cut by the strip's edge: {card} in {strip}");
        }
    }
}
