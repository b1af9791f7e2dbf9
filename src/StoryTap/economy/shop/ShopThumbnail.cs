using System.Globalization;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;

namespace StoryTap.Economy.Shop;

/// <summary>
/// One item of a shop strip: its picture, its price and the state it is drawn in (for sale, too dear, owned, or tried
/// on and ready to buy). Clicks on the control of the same object are passed on as <see cref="OnClick"/>.
/// </summary>
/// <remarks>
/// Thumbnails are copies of a template. Setting <see cref="_state"/> directly (the template, an animation) is picked
/// up by the next per-frame step, which applies it through <see cref="ChangeState"/>.
/// </remarks>
public sealed class ShopThumbnail : Component
{
    public const string PriceFormat = "{0}";
    public const string ExpensivePriceFormat = "<color=#ff0000ff>{0}</color>";
    public const string CoverPriceFormat = "<size=+10><sprite=2></size> {0}";

    /// <summary>How an item is offered.</summary>
    public enum State
    {
        /// <summary>For sale and affordable.</summary>
        Available = 0,

        /// <summary>For sale, not affordable.</summary>
        Expensive = 1,

        /// <summary>Owned or free.</summary>
        Purchased = 2,

        /// <summary>An affordable item being tried on; the next tap buys it.</summary>
        Selected = 3,

        /// <summary>Drawn as <see cref="Purchased"/>.</summary>
        Equipped = 4,
    }

    /// <summary>Requested state; also a set-up value of the template.</summary>
    public State _state;

    public Image? _thumbnail;
    public TextLabel? _textPriceTag;
    public TextLabel? _textCoverPrice;

    /// <summary>Buy overlay shown while the item is selected.</summary>
    public GameObject? _cover;

    /// <summary>Tick shown on owned items.</summary>
    public GameObject? _check;

    /// <summary>Price tag shown on items for sale.</summary>
    public GameObject? _priceTag;

    /// <summary>Tag shown with the cover.</summary>
    public GameObject? _purchaseTag;

    public Image? _backgroundSprite;
    public Image? _outlineSprite;
    public Color _regularColor = Color.White;
    public Color _purchasedColor = Color.White;

    /// <summary>The "worn" ribbon and frame shown over the card of the item in use (see <see cref="SetEquipped"/>).</summary>
    public GameObject? _equippedMark;

    private string _id = "";
    private State _currentState;
    private int _price;
    private UIControl? _uiControl;

    /// <summary>Raised with this thumbnail when its control is clicked.</summary>
    public event Action<ShopThumbnail>? OnClick;

    public int Price => _price;

    public string Id => _id;

    public State CurrentState => _currentState;

    /// <summary>Fills in the item: price first, so that the price tag is formatted for the state last applied.</summary>
    public void SetInfo(Sprite? thumbnail, string id, int price)
    {
        _price = price;
        _thumbnail?.sprite = thumbnail;
        _textPriceTag?.Text = FormatPrice(_currentState == State.Expensive ? ExpensivePriceFormat : PriceFormat);
        _textCoverPrice?.Text = FormatPrice(CoverPriceFormat);
        _id = id;
    }

    /// <summary>Marks the card as the item in use, apart from the items merely owned; the state is left alone.</summary>
    public void SetEquipped(bool equipped) => _equippedMark?.SetActive(equipped);

    /// <summary>Whether the card carries the "worn" mark.</summary>
    public bool IsMarkedEquipped => _equippedMark is { ActiveSelf: true };

    /// <summary>Records <paramref name="state"/> and draws it; the control is made clickable afterwards.</summary>
    public void ChangeState(State state)
    {
        _currentState = _state = state;
        switch (state)
        {
            case State.Available:
            case State.Expensive:
                Tint(_regularColor);
                Show(check: false, cover: false, purchaseTag: false, priceTag: true);
                _textPriceTag?.Text = FormatPrice(state == State.Expensive ? ExpensivePriceFormat : PriceFormat);
                break;
            case State.Purchased:
            case State.Equipped:
                Tint(_purchasedColor);
                Show(check: true, cover: false, purchaseTag: false, priceTag: false);
                break;
            case State.Selected:
                Tint(_regularColor);
                Show(check: false, cover: true, purchaseTag: true, priceTag: false);
                break;
            default:
                // An unknown value is only recorded.
                return;
        }

        _uiControl?.Interactable = true;
    }

    protected override void Awake()
    {
        _uiControl = GetComponent<UIControl>();
        _uiControl?.Event_OnClick += UIControl_OnClick;
    }

    protected override void Update()
    {
        if (_state != _currentState)
        {
            ChangeState(_state);
        }
    }

    protected override void OnDestroy() => _uiControl?.Event_OnClick -= UIControl_OnClick;

    protected override Component CloneForInstantiate()
    {
        var copy = (ShopThumbnail)base.CloneForInstantiate();
        // A copy answers to its own control, taken when it is created.
        copy.OnClick = null;
        copy._uiControl = null;
        return copy;
    }

    private void UIControl_OnClick(UIControl control) => OnClick?.Invoke(this);

    private string FormatPrice(string format) => string.Format(CultureInfo.InvariantCulture, format, _price);

    private void Tint(Color color)
    {
        _outlineSprite?.color = color;
        _backgroundSprite?.color = color;
    }

    private void Show(bool check, bool cover, bool purchaseTag, bool priceTag)
    {
        _check?.SetActive(check);
        _cover?.SetActive(cover);
        _purchaseTag?.SetActive(purchaseTag);
        _priceTag?.SetActive(priceTag);
    }
}
