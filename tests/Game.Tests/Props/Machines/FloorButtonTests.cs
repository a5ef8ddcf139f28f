/*
 * Checks the floor button, which sinks when a player or bot steps on it and may also raise a
 * platform and fire an arrow. Button builds one with or without those two parts, and Marker
 * supplies the heights to move to. The moves take time, so tests run part of a second before
 * reading positions, and count vibrations to tell how often the button was pressed.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Tests.Props.Machines;

public class FloorButtonTests : PropTestBase
{
    private SSButton Button(bool withPlatform, bool withArrow)
    {
        var button = Zone("Untagged", new Vector3(0, 1, 0)).AddComponent<SSButton>();
        button.Buttonmovedown = Marker(0.5f);
        if (withPlatform)
        {
            button.Platform = new SceneObject("platform").Transform;
            button.PlatformMoveup = Marker(3f);
        }
        if (withArrow) button.arrowanim = AnimatorWithTrigger(new SceneObject("arrow"), "Shoot");
        Runner.Step();
        return button;
    }

    private static Transform Marker(float height)
    {
        var marker = new SceneObject("marker").Transform;
        // The 7s are far from the button's own x and z of 0, so a button that took the whole
        // position instead of the height would end up in the wrong place.
        marker.Position = new Vector3(7, height, 7);
        return marker;
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Bot")]
    public void Stepping_on_the_button_sinks_it_raises_the_platform_and_fires_the_arrow(string tag)
    {
        var button = Button(withPlatform: true, withArrow: true);

        Enter(button, Body(tag));
        Runner.RunSeconds(0.42);

        Assert.False(button.GetComponent<Collider>()!.Enabled);
        Assert.Equal(new Vector3(0, 0.5f, 0), button.Transform.Position);
        Assert.Equal(3f, button.Platform!.Position.Y, 4);
        Assert.True(button.arrowanim!.GetTrigger(SSButton.Shoot));
        Assert.Equal(1, TimedVibrations(30));
    }

    [Fact]
    public void A_button_without_platform_or_arrow_still_sinks_and_other_bodies_do_nothing()
    {
        var button = Button(withPlatform: false, withArrow: false);

        // A clone is tried first: the collider staying on shows that the press is still available
        // to the bot.
        Enter(button, Body("Clone"));
        Assert.True(button.GetComponent<Collider>()!.Enabled);

        Enter(button, Body("Bot"));
        Runner.RunSeconds(0.35);
        Assert.Equal(0.5f, button.Transform.Position.Y, 4);
        Assert.Empty(Logs.Messages(TrackRunner.Engine.LogLevel.Error));
    }

    [Fact]
    public void Once_a_bot_has_pressed_it_the_player_walking_over_it_does_nothing()
    {
        var button = Button(withPlatform: false, withArrow: false);
        var player = Body("Player", new Vector3(0, 1, -5));
        Enter(button, Body("Bot"));
        Runner.RunSeconds(0.4);

        // The player is put at the height the button has sunk to, so they would meet if its
        // collider were still on. The count stays at the bot's single vibration.
        player.Transform.Position = new Vector3(0, 0.5f, 0);
        Runner.Step(5);

        Assert.Equal(1, TimedVibrations(30));
    }
}
