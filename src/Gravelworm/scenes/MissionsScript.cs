using System.Globalization;
using Gravelworm.Engine.Core;
using Zarn.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// Plays the mission writes of one run as the run controller makes them, each a read of the hub's value and a write
/// of the new one: the per-run reset as the car leaves the garage, kills, special kills and flips, the two scores on
/// the default score record, then the end-of-run save. Run again on the same data folder, the totals add up.
/// </summary>
public sealed class MissionsScript : RunScript
{
    public const string ScriptName = "missions";

    const int Kills = 15;
    const int HeadShots = 2;
    const int DecapitatedKills = 1;
    const int GunKills = 3;
    const int InAirGunKills = 1;
    const int FrontFlipsInOneJump = 2;
    const int BackFlips = 1;

    MissionSystem? hub;
    int specialKillScore = -1;
    int flipScore = -1;
    float totalKill = float.NaN;
    float totalFrontFlip = float.NaN;

    public override string Name => ScriptName;
    public override string SceneName => MissionsTestScene.SceneName;

    MissionSystem Hub => hub ?? throw new InvalidOperationException("The missions script has no mission hub yet");

    protected override void Build()
    {
        Step("set up the level", () => hub = MissionSystem.Sington());
        Step("leave the garage", () => Hub.ReInitSingleGameCaculateData());
        WaitFrames(1);

        Step("kills", () =>
        {
            for (var i = 0; i < Kills; i++) Count(GDEMissionTypeDataKeys.NowKill, 1);
        });
        Step("head shots", () =>
        {
            for (var i = 0; i < HeadShots; i++) Count(GDEMissionTypeDataKeys.NowHeadShot, 1);
        });
        Step("a double kill", () => Count(GDEMissionTypeDataKeys.NowDoubleKill, 1));
        Step("a decapitation", () =>
        {
            for (var i = 0; i < DecapitatedKills; i++) Count(GDEMissionTypeDataKeys.NowDecapotation, 1);
        });
        Step("gun kills", () =>
        {
            for (var i = 0; i < GunKills; i++)
            {
                Count(GDEMissionTypeDataKeys.NowShotKill, 1);
                if (i < InAirGunKills) Count(GDEMissionTypeDataKeys.NowInAirShotKill, 1);
            }
        });
        WaitFrames(1);

        Step("land two front flips", () =>
        {
            Count(GDEMissionTypeDataKeys.NowFrontFlip, FrontFlipsInOneJump);
            Count(GDEMissionTypeDataKeys.NowDoubleFlip, 1);
        });
        Step("land a back flip", () => Count(GDEMissionTypeDataKeys.NowBackFlip, BackFlips));
        WaitFrames(1);

        Step("score the run", () =>
        {
            var scoreRatio = new InGame.AdditionReward();
            specialKillScore = Hub.GetSpecialKillScore(scoreRatio);
            flipScore = Hub.GetFlipScore(scoreRatio);
        });
        Step("save the missions", () =>
        {
            Hub.SaveData();
            totalKill = Hub[GDEMissionTypeDataKeys.TotalKill];
            totalFrontFlip = Hub[GDEMissionTypeDataKeys.TotalFrontFlip];
        });

        Figure("missions.special_kill_score", () => specialKillScore.ToString(CultureInfo.InvariantCulture));
        Figure("missions.flip_score", () => flipScore.ToString(CultureInfo.InvariantCulture));
        Figure("missions.total_kill", () => totalKill.ToString(CultureInfo.InvariantCulture));
        Figure("missions.total_front_flip", () => totalFrontFlip.ToString(CultureInfo.InvariantCulture));
    }

    void Count(GDEMissionTypeDataKeys type, float change) => Hub[type] = Hub[type] + change;
}
