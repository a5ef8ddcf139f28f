using TrackRunner.Engine.Storage;
using TrackRunner.Game.Glue;

namespace TrackRunner.Desktop.Tests;

/// <summary>
/// A level file the game cannot load (a component this build does not know, as when an old program meets newer
/// level files, or a damaged file) shows why on screen instead of an empty scene, and the player goes on from there
/// by keyboard or mouse; nothing saved before is lost, and the level is not stored as won.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LoadFailureWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _assets = new();

    /// <summary>A copy of the game's assets, for a test to break.</summary>
    private string Assets()
    {
        CopyFolder(RepositoryFolder.Assets, _assets.Path);
        return _assets.Path;
    }

    private string Level2 => Path.Combine(_assets.Path, "scenes", "level2.json");

    /// <summary>A component this build does not know, as an older program meets newer level files.</summary>
    private void AddUnknownComponent()
    {
        string text = File.ReadAllText(Level2);
        const string Hud = "{ \"prefab\": \"prefabs/hud.json\" },";
        Assert.Contains(Hud, text);
        File.WriteAllText(Level2, text.Replace(Hud, Hud + "\n    { \"name\": \"Gum\", \"components\": [ { \"type\": \"GumRefiller\" } ] },"));
    }

    private void StoreProgress(int level)
    {
        var store = new KeyValueStore(_data.Path);
        store.SetInt("Level", level);
        store.SetInt(Wallet.Key, 57);
        store.Save();
    }

    /// <summary>Retry brings the same reason back (the file is still broken); NEXT LEVEL goes on to level 3.</summary>
    private static void RetryThenSkip(GameWindow game, bool mouse)
    {
        var page = game.WaitForPage("LoadFailed");
        Assert.Equal(["Retry", "Next level", "Quit"], page.Keys.ToArray());
        if (mouse) game.Click(page["Retry"]);
        else game.Keys("Return");
        game.WaitFor("Loading scene 2 '.*' again");
        game.WaitFor("Showing why scene 2 '.*' could not be loaded");
        page = game.WaitForPage("LoadFailed");
        if (mouse) game.Click(page["Next level"]);
        else game.Keys("Down", "Return");
        game.WaitFor("Level label: LEVEL 3");
    }

    [Fact]
    public void A_stored_level_with_an_unknown_component_says_why_and_the_keyboard_retries_and_skips_it()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        string assets = Assets();
        AddUnknownComponent();
        StoreProgress(2);
        using var game = GameWindow.StartOn(assets, _data.Path, "--windowed", "540x960");
        string reason = game.WaitFor("Showing why scene 2 '.*' could not be loaded: (.*)$").Groups[1].Value;
        Assert.Matches(@"scenes/level2\.json:\d+: component 'GumRefiller' on object '/Gum': unknown component type 'GumRefiller'", reason);
        RetryThenSkip(game, mouse: false);

        var stored = new KeyValueStore(_data.Path);
        Assert.Equal(2, stored.GetInt("Level")); // the broken level is not stored as won
        Assert.Equal(57, stored.GetInt(Wallet.Key));
    }

    [Fact]
    public void A_level_file_damaged_while_the_game_runs_says_why_at_next_and_the_mouse_retries_and_skips_it()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        string assets = Assets();
        StoreProgress(1);
        using var game = GameWindow.StartOn(assets, _data.Path, "--windowed", "540x960");
        game.WaitFor("Level label: LEVEL 1");
        File.Delete(Level2);
        DamagedFiles.Make("invalid UTF-8 in a text", Level2);
        game.Hold("n");
        game.Click(game.WaitForCanvasFocus("Next"));
        Assert.Matches(@"scenes/level2\.json:3: .*UTF-8", game.WaitFor("Showing why scene 2 '.*' could not be loaded: (.*)$").Groups[1].Value);
        RetryThenSkip(game, mouse: true);

        var stored = new KeyValueStore(_data.Path);
        Assert.Equal(2, stored.GetInt("Level")); // level 1's win is kept, the broken level 2 is not won
        Assert.True(stored.GetInt(Wallet.Key) >= 57, "the wallet kept what it held");
    }

    [Fact]
    public void Quit_on_the_load_failure_ends_the_game_and_keeps_the_saves()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        string assets = Assets();
        AddUnknownComponent();
        StoreProgress(2);
        using var game = GameWindow.StartOn(assets, _data.Path, "--windowed", "540x960");
        var page = game.WaitForPage("LoadFailed");
        game.Keys("Escape"); // no level to go back to: the panel stays
        Thread.Sleep(300);
        Assert.False(game.Said("Menu page: Closed"), "Esc left the panel on an empty scene");
        game.Click(page["Quit"]);
        Assert.Equal(0, game.WaitForExit());
        var stored = new KeyValueStore(_data.Path);
        Assert.Equal(2, stored.GetInt("Level"));
        Assert.Equal(57, stored.GetInt(Wallet.Key));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        _data.Dispose();
        _assets.Dispose();
    }
}
