/*
 * Checks the working-hours line on the branch card of the choice window. Each test gets its own
 * host, fills the static Engine.Filials and opens the window by branch id, then reads whether the
 * line is active, how high the card is and where the options below it start.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.UI;

public sealed class BranchWorkTimeTests : IDisposable
{
    private const string Hours = "пн–пт 07:30–20:00, сб 08:00–16:00";

    private readonly ClinicHost _host = new();

    public BranchWorkTimeTests() => _host.RunFrames(2);

    public void Dispose() => _host.Dispose();

    private SceneObject Card => _host.Find(SceneNames.ChoiceModal).FindDeep(SceneNames.Branch)!;

    private SceneObject HoursLine => Card.Find(SceneNames.WorkTime)!;

    /// <summary>
    /// Y grows upwards, so the negated value is a distance that grows as the options move down.
    /// </summary>
    private float OptionsTop => -_host.Find(SceneNames.ChoiceModal).FindDeep(SceneNames.Options)!.transform.anchoredPosition.Y;

    private static DataJSON Branch(int id, string? hours)
    {
        var token = new JsonObject { ["id"] = id, ["name"] = "Филиал " + id };
        // Null leaves the key out altogether, which is a different case from a blank string.
        if (hours != null)
        {
            token["workTime"] = hours;
        }
        return new DataJSON(token);
    }

    private void Open(int id)
    {
        _host.Engine.ChoiceShow(id);
        _host.Settle();
    }

    [Fact]
    public void The_branch_card_shows_the_hours_the_branch_list_gives_and_closes_up_without_them()
    {
        Engine.Filials = [Branch(0, Hours), Branch(2, " "), Branch(3, null)];
        Open(0);
        float fullHeight = Card.transform.sizeDelta.Y;
        float fullTop = OptionsTop;
        Assert.True(HoursLine.activeSelf);
        Assert.Equal(Hours, HoursLine.FindDeep("Text")!.GetComponent<Label>()!.text);

        // Three ways to have no hours: 2 has a blank text, 3 has no key, and 4 is not in the list.
        foreach (int unknown in (int[])[2, 3, 4])
        {
            _host.Engine.ChoiceHide();
            Open(unknown);
            Assert.False(HoursLine.activeSelf, "branch " + unknown);
            Assert.True(Card.transform.sizeDelta.Y < fullHeight, "branch " + unknown);
            // The options move up by exactly what the card lost: if it is 20 lower, they start 20
            // higher. Compared to one decimal place.
            Assert.Equal(fullTop - (fullHeight - Card.transform.sizeDelta.Y), OptionsTop, 1);
        }
    }

    [Fact]
    public void Hours_that_arrive_while_the_card_is_open_show_at_once()
    {
        Open(0);
        Assert.False(HoursLine.activeSelf);

        Engine.Filials = [Branch(0, Hours)];
        _host.RunFrames(2);

        Assert.True(HoursLine.activeSelf);
    }
}
