/*
 * Holds ScreenRecords against the window ids: every id is either recorded once or listed as never
 * opened, the game registers templates to match, and each record's Open leads to its screen. A new
 * EUIName value therefore fails the first test until it is given a record or a reason.
 */
using Engine;

namespace Game.Tests.UI;

[Collection("Game")]
public class ScreenRecordTests
{
    [Fact]
    public void Every_window_id_has_one_record_or_a_reason_it_is_never_opened()
    {
        foreach (var id in Enum.GetValues<EUIName>())
        {
            int records = ScreenRecords.All.Count(r => r.Id == id);
            bool never = ScreenRecords.NeverOpened.ContainsKey(id);
            // The sum is 1 for one record and no listing, or for no record and a listing. An id
            // with neither, with both, or with two records fails.
            Assert.True(records + (never ? 1 : 0) == 1, $"{id}: {records} record(s), never-opened list: {never}");
        }
        // The match names its windows by ids of its own; each is the window id of the same name.
        foreach (var w in Enum.GetValues<MatchWindow>()) Assert.Equal(w.ToString(), ((EUIName)(int)w).ToString());
        // A record may go without a shot, but two records may not share one.
        var shots = ScreenRecords.All.Where(r => r.Shot != null).Select(r => r.Shot).ToList();
        Assert.Equal(shots.Count, shots.Distinct().Count());
    }

    [Fact]
    public void The_game_registers_a_template_for_each_record_and_none_for_the_ids_never_opened()
    {
        using var g = new UiGame(toMenu: false);
        foreach (var r in ScreenRecords.All) Assert.True(UIManager.HasWindowTemplate(r.Id), r.Id.ToString());
        foreach (var id in ScreenRecords.NeverOpened.Keys) Assert.False(UIManager.HasWindowTemplate(id), id.ToString());
    }

    public static TheoryData<EUIName> Screens() => [.. ScreenRecords.All.Select(r => r.Id)];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_opens_from_the_main_menu_through_its_record(EUIName id)
    {
        using var g = new UiGame();
        var record = ScreenRecords.Of(id)!;
        var run = record.Open();
        // Open hands back a run that finishes over several frames, so the host is stepped until it
        // is done.
        Assert.True(g.Host.RunUntil(() => run.IsDone, 30f), $"{id} did not open");
        // Two ids are not judged by the record's Window: the root by its static Instance, the
        // floating progress by the components found in the scene.
        if (id == EUIName.UIRoot) Assert.NotNull(UIManager.Instance);
        else if (id == EUIName.ProgressFloating) Assert.NotEmpty(Component.FindObjectsOfType<UIProgressFloating>());
        else Assert.NotNull(record.Window);
    }
}
