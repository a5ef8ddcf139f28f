using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Tests.Campaign;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Guidance;

/// <summary>Every choice on the campaign's tracks says what it does, and answers the runner passing it.</summary>
public class ChoiceLabelTests : CampaignTestBase
{
    /// <summary>Components that make a gate or a station: what passing it does to the run or to what the runner carries.</summary>
    private static readonly Type[] ChoiceComponents =
        [typeof(Windesider), typeof(Candy), typeof(GoldOrsilvertooth), typeof(Toothgums), typeof(Doll_Birth), typeof(Printer), typeof(Shapemaker), typeof(Printer1)];

    /// <summary>Tags that make a zone a station of the carried items.</summary>
    private static readonly string[] ChoiceTags = ["add", "Sell", "Fall", "Nocturo", "Pirra", "Box", "Wrap", "Speed"];

    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        foreach (int i in Campaign.Campaign.LevelIndices) data.Add(i, Campaign.Campaign.Content.ScenePaths[i]);
        return data;
    }

    private static IEnumerable<SceneObject> All(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
            foreach (var below in All(root.Transform.GetChild(i).SceneObject)) yield return below;
    }

    private static bool IsChoice(SceneObject o) =>
        ChoiceTags.Any(o.CompareTag) || o.Components.Any(c => ChoiceComponents.Contains(c.GetType()));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_gate_and_station_carries_a_label_and_an_answer(int buildIndex, string path)
    {
        BootInto(buildIndex);
        var choices = Scenes.ActiveScene.RootObjects.SelectMany(All).Where(IsChoice).ToList();
        Assert.NotEmpty(choices);

        foreach (var choice in choices)
        {
            var label = choice.GetComponentInChildren<WorldLabel>(includeInactive: true);
            Assert.True(label is { Text.Length: > 0 }, $"{path}: '{choice.Name}' shows nothing of what it does");
            Assert.True(choice.GetComponent<PassFeedback>() is not null, $"{path}: '{choice.Name}' gives no answer when passed");
        }
    }
}
