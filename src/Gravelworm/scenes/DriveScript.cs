using System.Globalization;
using Gravelworm.Engine.Core;

namespace Gravelworm.Scenes;

/// <summary>
/// Drives the game scene's road as a player holding the throttle would: from the splash through the title into the
/// garage, it drives out with the garage's play, keeps the car level in the air, keeps the worm trailing and stops at
/// run distance 3,000 with the fourth theme current. From the car leaving the park it counts the themes, the pieces
/// laid and the most pieces on the road at once, and shoots each theme and the first station.
/// </summary>
public sealed class DriveScript : FromTitleScript
{
    public const string ScriptName = "drive";
    public const float DefaultStopDistance = 3000f;
    public const int DriveFrames = 54000;
    public const int ThemeCount = 4;

    InGame? game;
    BgCtrl? scenery;
    readonly CarLevelling levelling;
    readonly HashSet<string> themes = new(StringComparer.Ordinal);
    readonly HashSet<string> themesUnderCar = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> copies = new(StringComparer.Ordinal);
    readonly HashSet<SceneObject> seenPieces = new();
    readonly float stopDistance;
    readonly bool fromTitle;
    int piecesAlive;
    int frames;
    float simSeconds;

    /// <summary>Without <paramref name="fromTitle"/> the script takes over a car already driven out of the park.</summary>
    public DriveScript(float stopDistance = DefaultStopDistance, bool fromTitle = true)
    {
        this.stopDistance = stopDistance;
        this.fromTitle = fromTitle;
        levelling = new CarLevelling(() => ScriptedInput);
    }

    public override string Name => ScriptName;

    /// <summary>The most road pieces on the road at once, from the first frame on.</summary>
    public int PiecesAlive => piecesAlive;

    /// <summary>The most copies of one road template that were on the road over the drive.</summary>
    public int MostCopiesOfOneTemplate => copies.Count == 0 ? 0 : copies.Values.Max();

    protected override void Build()
    {
        if (fromTitle) DriveOutOfTheGarage();
        PressPlayAtStations();
        Step("find the run", () =>
        {
            game = InGame.single ?? throw new InvalidOperationException("The drive found no run controller");
            scenery = game.sceneCtrl ?? throw new InvalidOperationException("The drive found no scenery controller");
        });
        WaitUntil("the car drives out", () => game!.gamestate == InGame.GameState.Run && !InGame.IsNullItem, 600);
        EveryFrame("count", Count);
        EveryFrame("level the car", () =>
        {
            if (!InGame.IsNullItem) levelling.Level(game!.car!);
        });
        EveryFrame("hold the worm back", () => WormHold.Keep(game));
        Shot("start");
        WaitUntil("the first station", () => game!.distance >= FirstStation() + 5f, DriveFrames);
        Shot("station-1");
        for (var theme = 2; theme <= ThemeCount; theme++)
        {
            var wanted = theme;
            WaitUntil($"theme {wanted} under the car", () => themesUnderCar.Count >= wanted, DriveFrames);
            WaitFrames(60);
            Shot($"theme-{wanted}");
        }
        WaitUntil($"run distance {stopDistance.ToString(CultureInfo.InvariantCulture)} in the fourth theme", () => game!.distance >= stopDistance && themes.Count >= ThemeCount, DriveFrames);

        Figure("drive.distance_m", () => Format(game?.distance ?? 0f));
        Figure("drive.themes", () => themes.Count.ToString(CultureInfo.InvariantCulture));
        Figure("drive.road_pieces_alive", () => piecesAlive.ToString(CultureInfo.InvariantCulture));
        Figure("drive.road_pieces_laid", () => (scenery?.totalRoadCount ?? 0).ToString(CultureInfo.InvariantCulture));
        Figure("drive.sim_seconds", () => Format(simSeconds));
        Figure("drive.frames", () => frames.ToString(CultureInfo.InvariantCulture));
    }

    float FirstStation() => scenery!.nextstation.Exists() && scenery.nextstation!.preScalePosition > 0f ? scenery.nextstation.preScalePosition : float.MaxValue;

    void Count()
    {
        frames++;
        simSeconds += Time.deltaTime;
        if (scenery == null) return;
        if (frames > 1) piecesAlive = Math.Max(piecesAlive, scenery.road.Count);
        foreach (var used in scenery.useedSceneDataList)
        {
            if (used.Exists()) themes.Add(used.roadName);
        }
        if (InGame.IsNullItem) return;
        var x = game!.car!.Transform.Position.X;
        foreach (var piece in scenery.road)
        {
            if (!piece.Exists() || piece.terrain == null) continue;
            CountCopy(piece.SceneObject);
            var start = piece.Transform.Position.X;
            if (x < start || x >= start + scenery.roadUnitLength) continue;
            foreach (var used in scenery.useedSceneDataList)
            {
                if (used.Exists() && Equals(used.roadSkin, piece.terrain.Skin)) themesUnderCar.Add(used.roadName);
            }
        }
    }

    void CountCopy(SceneObject piece)
    {
        // Only a copy not seen before is named anew; the frames in between allocate nothing.
        if (!seenPieces.Add(piece)) return;
        // Named "<slot>--<template>" with an optional "_Flat" or "_Special".
        var name = piece.Name;
        var dash = name.IndexOf("--", StringComparison.Ordinal);
        var template = dash >= 0 ? name[(dash + 2)..] : name;
        if (template.EndsWith("_Flat", StringComparison.Ordinal)) template = template[..^5];
        else if (template.EndsWith("_Special", StringComparison.Ordinal)) template = template[..^8];
        copies[template] = copies.GetValueOrDefault(template) + 1;
    }
}
