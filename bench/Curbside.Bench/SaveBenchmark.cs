using BenchmarkDotNet.Attributes;
using Curbside.Engine;
using Runtime.Config;
using Runtime.Definition;
using Runtime.Manager.Data;

namespace Curbside.Bench;

/// <summary>
/// One pass of the player-data save loop over all four records, flagged as every change flags them: once with
/// nothing changed (serialise and hash only) and once with every record changed (serialise, hash, encrypt and an
/// atomic write of each file to the data folder on disk).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmark
{
    private HeadlessHost _host = null!;
    private PlayerDataService _service = null!;
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(seed: 7);
        var local = DataManager.Local;
        // a player some way into the game, with full quest lists
        local.SetCurrentLevel(87);
        local.AddCurrentCoins(12_345);
        local.SetSelectedLanguage("en");
        local.SyncDailyQuest(Enumerable.Range(1, 8).Select(i => new QuestConfigItem { id = i, required = i * 10 }));
        local.SyncWeeklyQuest(Enumerable.Range(1, 12).Select(i => new QuestConfigItem { id = 100 + i, required = i * 50 }));
        for (int i = 1; i <= 5; i++)
        {
            local.SetMilestoneHasClaimed(GroupQuestType.DailyQuest, i);
            local.SetMilestoneHasClaimed(GroupQuestType.WeeklyQuest, i);
        }
        _service = local.PlayerService;
        // every hash known and every file written, as in a game that has been running for a while
        _service.SaveToDevice();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PassWithNothingChanged()
    {
        _service.Save();
        _service.SaveToDevice();
    }

    [Benchmark]
    public void PassWithEveryRecordChanged()
    {
        _round++;
        PlayerData player = _service.Player;
        player.Authentication.ResetDaily(Constant.JAN1St1970.AddSeconds(_round));
        player.BasicInfo.CurrentCoins = _round;
        player.Setting.isMusicEnabled = (_round & 1) == 0;
        player.Quest.dailyQuests[0].value = _round;
        _service.Save();
        _service.SaveToDevice();
    }
}
