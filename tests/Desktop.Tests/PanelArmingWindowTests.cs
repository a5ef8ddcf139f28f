namespace TrackRunner.Desktop.Tests;

/// <summary>
/// The win and fail panels through the real window: input the player began before a panel opened (Space or the mouse
/// held through the outcome) or a tap in its first moments works nothing, and a deliberate click or key after works.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PanelArmingWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>Where the pointer rests while running, on the spot where both panels draw their main button.</summary>
    private const int RestX = 270, RestY = 650;

    [Theory]
    [InlineData("win")]
    [InlineData("fail")]
    public void Input_begun_before_the_panel_or_just_after_it_opened_presses_nothing(string panel)
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var game = GameWindow.Start(_folder.Path, "--level", "1", "--windowed", "540x960");
        bool win = panel == "win";
        string button = win ? "Next" : "Retry";
        int level = 1;
        game.WaitFor("Level label: LEVEL 1");

        var ways = new (string Name, string Then)[]
        {
            ("Space held through the outcome, let go", "click"),
            ("the mouse held through the outcome on the button, let go", "Return"),
            ("Space tapped just after the panel opened", "click"),
            ("a click on the button just after the panel opened", "Return"),
        };
        foreach (var (name, then) in ways)
        {
            bool mouse = name.Contains("mouse", StringComparison.Ordinal);
            bool held = name.Contains("held", StringComparison.Ordinal);
            game.MoveTo(RestX, RestY);
            if (mouse) game.MouseDown();
            else game.KeyDown("space");
            Thread.Sleep(300);
            if (win) game.Hold("n");
            else game.Hold("Left", 250); // onto level 1's LOSE gate
            var box = game.WaitForCanvasFocus(button, armed: false);
            int opened = game.LinesSaid;
            Assert.True(box.X <= RestX && RestX < box.X + box.Width && box.Y <= RestY && RestY < box.Y + box.Height,
                $"{panel}, {name}: the pointer rests on {button} at {box}");
            if (mouse) game.MouseUp();
            else game.KeyUp("space");
            if (!held)
            {
                if (mouse) game.Click(RestX, RestY);
                else game.Keys("space");
            }
            Thread.Sleep(800);
            Assert.False(game.SaidSince(opened, "Canvas focus: none|Level label"), $"{panel}, {name}: the panel was left\n{game.Said()}");

            game.WaitFor($"Canvas focus armed: {button}");
            if (then == "click") game.Click(box);
            else game.Keys(then);
            game.WaitFor("Canvas focus: none");
            if (win) level++;
            game.WaitFor($"Level label: LEVEL {level}");
        }
    }

    public void Dispose() => _folder.Dispose();
}
