/*
 * Checks the shop's looks from the catalog through purchase and storage to the materials the
 * runner wears. Tests write the wallet and wardrobe keys before booting a level, because the level
 * picks them up as it starts. OpenShop opens the screen through its button, and cards are bought
 * with clicks as a player would do it. Results are checked on the runner's meshes, the shop's
 * labels and the stored values. The closing tests make sure that leaving the shop does not start
 * the run.
 */
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Storage;
using TrackRunner.Engine.Ui;
using TrackRunner.Game.Tests.Campaign;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Rewards;

/// <summary>The shop's looks: bought with the wallet, stored, and worn by the runner in every level.</summary>
public class LookTests : CampaignTestBase
{
    private static MeshRenderer Part(string path) => Find("Player/" + path).GetComponent<MeshRenderer>()!;

    private static LookCatalog CatalogOfTheLevel() => SceneObject.Find("Player")!.GetComponent<LookDresser>()!.Catalog!;

    [Fact]
    public void The_shop_sells_at_least_eight_priced_looks_after_a_free_first_one()
    {
        BootInto(1);
        var looks = CatalogOfTheLevel().Looks;

        // Nine is the free first look plus eight that have a price.
        Assert.True(looks.Count >= 9, $"{looks.Count} looks");
        Assert.Equal(0, looks[0].Price);
        Assert.All(looks.Skip(1), look => Assert.True(look.Price > 0, look.Name));
        Assert.Equal(looks.Count, looks.Select(l => l.Name).Distinct().Count());
        Assert.All(looks, look => Assert.True(look.Board is not null && look.Outfit1 is not null && look.Outfit2 is not null, look.Name));
    }

    public static TheoryData<int, string> Levels()
    {
        // Builds one case per campaign level. The scene path comes along so that a failing check
        // can name the level.
        var data = new TheoryData<int, string>();
        foreach (int i in Campaign.Campaign.LevelIndices) data.Add(i, Campaign.Campaign.Content.ScenePaths[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_chosen_look_is_worn_in_every_level(int buildIndex, string path)
    {
        Saved.SetString(Wardrobe.ChosenKey, "RUBY");
        // Owned looks are stored as one string with a line break between the names. RUBY has to be
        // in it, or the choice would be ignored.
        Saved.SetString(Wardrobe.OwnedKey, "OCEAN\nRUBY");

        BootInto(buildIndex).Step();
        var ruby = CatalogOfTheLevel().Find("RUBY")!;

        // ReferenceEquals inside Assert.True allows the path as the message. The parts checked
        // span the board and both girls, so a look applied only in part would fail.
        Assert.True(ReferenceEquals(ruby.Board, Part("Board/Deck").Material), path);
        Assert.Same(ruby.Trim, Part("Board/Stripe").Material);
        Assert.Same(ruby.Outfit1, Part("Girl1/Body/Torso").Material);
        Assert.Same(ruby.Outfit2, Part("Girl2/Body/Skirt").Material);
        Assert.Same(ruby.Hair, Part("Girl2/Body/Head/Hair").Material);
    }

    // stored look, stored owned list, the look worn
    [Theory]
    [InlineData("", "", "SUNSET")]
    [InlineData("OCEAN", "OCEAN", "OCEAN")]
    [InlineData("GOLD", "OCEAN", "SUNSET")]
    [InlineData("NO SUCH LOOK", "NO SUCH LOOK", "SUNSET")]
    public void A_stored_look_is_worn_only_when_the_catalog_has_it_and_it_was_bought(string chosen, string owned, string worn)
    {
        // GOLD is in the catalog but not among the owned looks, and NO SUCH LOOK is owned but not
        // in the catalog. Both fall back to SUNSET, so a stored choice must pass both tests.
        Saved.SetString(Wardrobe.ChosenKey, chosen);
        Saved.SetString(Wardrobe.OwnedKey, owned);

        BootInto(1).Step();

        Assert.Equal(worn, SceneObject.Find("Player")!.GetComponent<LookDresser>()!.Worn!.Name);
    }

    private ShopScreen OpenShop(int wallet)
    {
        // The wallet is set before booting so that the shop opens with that balance. The step
        // after the click lets the screen update before a test uses it.
        Saved.SetInt(Wallet.Key, wallet);
        BootInto(1);
        var shop = SceneObject.Find("HUD")!.GetComponent<ShopScreen>()!;
        ClickButton("HUD/Top/ShopButton");
        Runner.Step();
        Assert.True(shop.IsOpen);
        return shop;
    }

    private static void ClickButton(string path) => Find(path).GetComponent<Button>()!.Click();

    /// <summary>
    /// Finds the root by name and then goes down one child per path part. It also reaches children
    /// that are switched off, such as the hidden shop button. First throws when a name is missing,
    /// so a wrong path fails at once.
    /// </summary>
    private static SceneObject Find(string path)
    {
        var parts = path.Split('/');
        var at = SceneObject.Find(parts[0])!.Transform;
        foreach (var part in parts.Skip(1))
            at = Enumerable.Range(0, at.ChildCount).Select(at.GetChild).First(c => c.SceneObject.Name == part);
        return at.SceneObject;
    }

    [Fact]
    public void A_card_bought_in_the_shop_takes_its_price_is_stored_and_dresses_the_runner_at_once()
    {
        var shop = OpenShop(wallet: 100);
        var ocean = shop.Catalog!.Find("OCEAN")!;

        // Cards are numbered by catalog position, so Card0 is the free look and Card1 is OCEAN.
        // One click both buys the look and puts it on.
        ClickButton("HUD/Shop/Cards/Card1");
        Runner.Step();

        Assert.Equal(100 - ocean.Price, Wallet.Balance);
        Assert.Same(ocean.Board, Part("Board/Deck").Material);
        Assert.Equal("WEARING", Find("HUD/Shop/Cards/Card1/Price").GetComponent<TextLabel>()!.Text);
        Assert.Equal("OWNED", Find("HUD/Shop/Cards/Card0/Price").GetComponent<TextLabel>()!.Text);
        Assert.Equal($"WALLET {100 - ocean.Price}", Find("HUD/Shop/Wallet").GetComponent<TextLabel>()!.Text);
        // Opening a second store on the same folder shows that the purchase was written to disk
        // and not just kept in memory.
        var reopened = new KeyValueStore(Path.GetDirectoryName(Saved.FilePath)!);
        Assert.Equal("OCEAN", reopened.GetString(Wardrobe.ChosenKey));
        Assert.Equal(100 - ocean.Price, reopened.GetInt(Wallet.Key));

        // wearing the free look again costs nothing and keeps the bought one
        ClickButton("HUD/Shop/Cards/Card0");
        Runner.Step();
        Assert.Equal(100 - ocean.Price, Wallet.Balance);
        Assert.Equal("OWNED", Find("HUD/Shop/Cards/Card1/Price").GetComponent<TextLabel>()!.Text);
        Assert.Same(shop.Catalog.Looks[0].Board, Part("Board/Deck").Material);
    }

    [Fact]
    public void A_card_the_wallet_cannot_pay_for_says_what_is_missing_and_changes_nothing()
    {
        // Ten is less than the price of the last look, and the message must give the difference: a
        // price of 50 would read NEED 40 MORE.
        var shop = OpenShop(wallet: 10);
        var gold = shop.Catalog!.Looks[^1];
        var before = Part("Board/Deck").Material;

        ClickButton($"HUD/Shop/Cards/Card{shop.Catalog.Looks.Count - 1}");
        Runner.Step();

        Assert.Equal(10, Wallet.Balance);
        Assert.Same(before, Part("Board/Deck").Material);
        Assert.Equal($"NEED {gold.Price - 10} MORE", shop.MessageLabel!.Text);
        // The chosen key must not exist at all, so a refused purchase leaves no trace in the
        // store.
        Assert.False(Saved.HasKey(Wardrobe.ChosenKey));
    }

    [Fact]
    public void A_quick_click_on_back_closes_the_shop_without_starting_the_run_behind_it()
    {
        var shop = OpenShop(wallet: 0);
        int runs = 0;
        // Counts run starts through the event itself, so a click that falls through to the start
        // screen is noticed.
        GameEvents.TapToPlay += () => runs++;
        var back = (RectTransform)Find("HUD/Shop/Back").Transform;

        // a press and its release inside one frame, as a quick tap or a fast mouse gives
        Runner.Input.PointerPosition = back.ScreenRect.Center;
        // True is the press and false the release. Both are queued before a single step, so the
        // screen has to handle them in order within one frame.
        Runner.Input.PointerEdges.Add(true);
        Runner.Input.PointerEdges.Add(false);
        Runner.Step();
        // The extra step gives a late tap on the start screen the chance to show up before the
        // count is checked.
        Runner.Step();

        Assert.False(shop.IsOpen);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Closing_the_shop_leaves_the_start_screen_and_the_run_hides_the_shop_button()
    {
        var shop = OpenShop(wallet: 0);

        ClickButton("HUD/Shop/Back");
        Runner.Step();
        Assert.False(shop.IsOpen);
        Assert.True(Find("HUD/Top/ShopButton").ActiveSelf);

        // No step follows the event, so the button has to be hidden by the event's own handler.
        GameEvents.InvokeTapToPlay();
        Assert.False(Find("HUD/Top/ShopButton").ActiveSelf);
    }
}
