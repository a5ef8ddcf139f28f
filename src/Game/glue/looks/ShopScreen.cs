using System.Globalization;
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Glue;

/// <summary>
/// The shop, opened from the start screen: one card per look of the catalog, each an ordinary canvas button
/// showing the look's colours, name and price (or that it is owned or worn). A card buys the look with the wallet
/// or wears one already owned; the runner behind the panel changes at once. Hidden once the run starts.
/// </summary>
public class ShopScreen : Component
{
    private const int Columns = 3;

    public LookCatalog? Catalog;

    /// <summary>The start screen's button that opens the shop, and its wallet line.</summary>
    public SceneObject? OpenButton;
    public TextLabel? StartWalletLabel;

    public SceneObject? Panel;
    public TextLabel? WalletLabel;
    public TextLabel? MessageLabel;

    /// <summary>An inactive card laid out as the first one; the others are its copies, <see cref="CardStep"/> apart.</summary>
    public SceneObject? CardTemplate;
    public Vector2 CardStep = new(330, -380);

    private readonly List<Card> _cards = new();
    private bool _closing;

    public bool IsOpen => Panel.Exists() && Panel!.ActiveSelf;

    protected override void OnEnable()
    {
        GameEvents.TapToPlay += OnTapToPlay;
        Wardrobe.Changed += OnLookChanged;
    }

    protected override void OnDisable()
    {
        GameEvents.TapToPlay -= OnTapToPlay;
        Wardrobe.Changed -= OnLookChanged;
    }

    protected override void OnStart()
    {
        if (Catalog.Exists() && CardTemplate.Exists()) BuildCards();
        ShowWallet();
    }

    public void Open()
    {
        _closing = false;
        if (!Panel.Exists()) return;
        Panel!.SetActive(true);
        if (MessageLabel.Exists()) MessageLabel!.Text = "";
        Refresh();
    }

    /// <summary>Closes the shop once this frame's steps are done: a press and release on BACK within one frame must
    /// still find the panel under the finger, or the runner would take the press for the tap that starts the run.</summary>
    public void Close() => _closing = true;

    protected override void OnAfterFrame()
    {
        if (!_closing) return;
        _closing = false;
        if (Panel.Exists()) Panel!.SetActive(false);
        ShowWallet();
    }

    /// <summary>What a click on the card of look <paramref name="index"/> does: wear it, buy it, or say what is missing.</summary>
    public void Pick(int index)
    {
        if (!Catalog.Exists() || index < 0 || index >= Catalog!.Looks.Count) return;
        var look = Catalog.Looks[index];
        string message;
        if (Wardrobe.Owns(Catalog, look))
        {
            Wardrobe.Choose(Catalog, look);
            message = "WEARING " + look.Name;
        }
        else if (Wardrobe.Buy(Catalog, look))
        {
            message = "BOUGHT " + look.Name + "!";
            if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Money");
        }
        else
        {
            message = "NEED " + (look.Price - Wallet.Balance).ToString(CultureInfo.InvariantCulture) + " MORE";
        }
        if (MessageLabel.Exists()) MessageLabel!.Text = message;
        Refresh();
    }

    private void BuildCards()
    {
        var template = CardTemplate!;
        var first = template.Transform as RectTransform;
        for (int i = 0; i < Catalog!.Looks.Count; i++)
        {
            var copy = SceneObject.Copy(template, template.Transform.Parent);
            copy.Name = "Card" + i.ToString(CultureInfo.InvariantCulture);
            if (copy.Transform is RectTransform rect && first is not null)
                rect.AnchoredPosition = first.AnchoredPosition + new Vector2(i % Columns * CardStep.X, i / Columns * CardStep.Y);
            copy.SetActive(true);
            var card = new Card(copy, Catalog.Looks[i]);
            int index = i;
            if (card.Button is not null) card.Button.Clicked += () => Pick(index);
            _cards.Add(card);
        }
        Refresh();
    }

    private void OnLookChanged(Look look) => Refresh();

    private void OnTapToPlay()
    {
        if (Panel.Exists()) Panel!.SetActive(false);
        if (OpenButton.Exists()) OpenButton!.SetActive(false);
    }

    private void Refresh()
    {
        ShowWallet();
        if (!Catalog.Exists()) return;
        var worn = Wardrobe.Chosen(Catalog!);
        foreach (var card in _cards) card.Show(Wardrobe.Owns(Catalog!, card.Look), ReferenceEquals(card.Look, worn));
    }

    private void ShowWallet()
    {
        string balance = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
        if (WalletLabel.Exists()) WalletLabel!.Text = "WALLET " + balance;
        if (StartWalletLabel.Exists()) StartWalletLabel!.Text = balance;
    }

    /// <summary>The cards answer to what their look's parts are named in the template.</summary>
    private sealed class Card
    {
        private readonly TextLabel? _price;
        private readonly SceneObject? _worn;

        public Card(SceneObject card, Look look)
        {
            Look = look;
            Button = card.GetComponent<Button>();
            Paint(card, "Board", look.Board);
            Paint(card, "Outfit1", look.Outfit1);
            Paint(card, "Outfit2", look.Outfit2);
            if (Child(card, "Name")?.GetComponent<TextLabel>() is { } name) name.Text = look.Name;
            _price = Child(card, "Price")?.GetComponent<TextLabel>();
            _worn = Child(card, "Worn");
        }

        public Look Look { get; }
        public Button? Button { get; }

        public void Show(bool owned, bool worn)
        {
            if (_price is not null)
                _price.Text = worn ? "WEARING" : owned ? "OWNED" : Look.Price.ToString(CultureInfo.InvariantCulture);
            _worn?.SetActive(worn);
        }

        private static void Paint(SceneObject card, string part, TrackRunner.Engine.Rendering.Material? material)
        {
            if (material is not null && Child(card, part)?.GetComponent<Image>() is { } image) image.Color = material.Color;
        }

        private static SceneObject? Child(SceneObject card, string name)
        {
            var t = card.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).SceneObject.Name == name) return t.GetChild(i).SceneObject;
            return null;
        }
    }
}
